/*
 * Checks the fade of GUIEffects, which runs on fixed steps rather than as a tween. Each step
 * writes the current alpha to the element's graphics and then advances it, so after n steps
 * without a delay the element shows the value reached after n - 1 advances. The tests run exact
 * numbers of steps through EffectsStage and compare the written alpha with the effect's own
 * temporary fields. A fade lasts 2 / speed seconds at 0.02 s a step, which is 100 / speed steps.
 * Later tests cover which graphics a kind of control writes, and the separate share of an input
 * field's placeholder.
 */
using System.Numerics;
using Escape.Game.UiEffects;
using Escape.Platform.Engine;
using Escape.Platform.HashTweens;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Game.Tests.UiEffects;

/// <summary>The fade stepped once per fixed step: what each step writes, when it begins, and how its loop modes cycle.</summary>
public sealed class FadeTests
{
    const float Tol = 1e-4f;

    /// <summary>
    /// The authored alpha of 0.7 differs from the values the fades write at the checked moments, so
    /// an image that was not touched can be told apart.
    /// </summary>
    static GameObject ImageElement(Transform canvas) =>
        UiFactory.CreateImage(canvas, "Picture", new Vector2(200, 200), new Color(0.2f, 0.4f, 0.6f, 0.7f)).GameObject;

    static float Alpha(GameObject go) => go.GetComponent<Image>()!.Color.A;

    /// <summary>
    /// The step is (to - from) * speed / 100. In the last row the range of 0.6 over 25 steps gives
    /// 0.024.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 0.01f)]
    [InlineData(2f, 0f, 1f, 0.02f)]
    [InlineData(4f, 0.2f, 0.8f, 0.024f)]
    public void Each_step_writes_the_previous_value_and_moves_it_by_the_range_over_the_step_count(float speed, float from, float to, float step)
    {
        using var stage = new EffectsStage(ImageElement, fx =>
        {
            fx.isFade = true;
            fx.fadeSpeed = speed;
            fx.fadeStartValue = from;
            fx.fadeEndValue = to;
        });
        stage.Steps(1);
        Assert.Equal(step, stage.Fx.tempFadeAlphaAddition, Tol);
        Assert.Equal(from, Alpha(stage.Element), Tol);
        stage.Steps(9);
        // Ten steps have run, but the tenth writes before it advances, so only nine increments are
        // visible.
        Assert.Equal(from + 9 * step, Alpha(stage.Element), Tol);
        // Only the alpha changes; the colour stays as authored.
        var c = stage.Element.GetComponent<Image>()!.Color;
        Assert.Equal((0.2f, 0.4f, 0.6f), (c.R, c.G, c.B));
    }

    [Fact]
    public void Nothing_is_written_before_the_delay_and_the_start_value_at_it()
    {
        using var stage = new EffectsStage(ImageElement, fx =>
        {
            fx.isFade = true;
            fx.fadeDelay = 0.5f;
            fx.fadeStartValue = 0.1f;
        });
        // The delay of 0.5 s is 25 steps. The authored alpha remains through step 24, and step 25
        // writes the start value without an increment.
        stage.Steps(24);
        Assert.Equal(0.7f, Alpha(stage.Element), Tol);
        Assert.Equal(24f, stage.Fx.tempFadeFrames);
        stage.Steps(1);
        Assert.Equal(0.1f, Alpha(stage.Element), Tol);
    }

    /// <summary>
    /// The step counter runs whether or not a fade is enabled, so a changed counter is no sign that
    /// anything was written.
    /// </summary>
    [Fact]
    public void Steps_are_counted_without_a_fade_and_nothing_is_written()
    {
        using var stage = new EffectsStage(ImageElement, _ => { });
        stage.Steps(30);
        Assert.Equal(30f, stage.Fx.tempFadeFrames);
        Assert.Equal(0.7f, Alpha(stage.Element), Tol);
    }

    // Speed 25 makes one fade four steps of exactly 0.25.
    [Theory]
    [InlineData(LoopType.none, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.25f, 1.25f, 1.25f, 1.25f, 1.25f })]
    [InlineData(LoopType.loop, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f, 0.25f, 0.5f, 0.75f, 1f, 0.25f, 0.5f })]
    [InlineData(LoopType.pingPong, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0.25f, 0.5f })]
    public void Loop_modes_over_a_few_cycles(LoopType mode, float[] written)
    {
        // Without a loop the value goes one step past the end, to 1.25, and stays. A loop goes
        // from 1 straight to 0.25, so the start value appears only once. Ping-pong turns at both
        // ends and writes each end once per turn.
        using var stage = new EffectsStage(ImageElement, fx =>
        {
            fx.isFade = true;
            fx.fadeSpeed = 25f;
            fx.fadeLoopType = mode;
        });
        var seen = new List<float>();
        for (var i = 0; i < written.Length; i++)
        {
            stage.Steps(1);
            seen.Add(Alpha(stage.Element));
        }
        // Exact equality works because multiples of 0.25 have no rounding error in a float.
        Assert.Equal(written, seen);
    }

    [Fact]
    public void Common_settings_take_over_delay_and_loop_but_the_step_comes_from_the_own_speed()
    {
        using var stage = new EffectsStage(ImageElement, fx =>
        {
            fx.isFade = true;
            fx.fadeSpeed = 25f;
            fx.isCommonParams = true;
            fx.commonSpeed = 1f;
            fx.commonStartDelay = 0.1f;
            fx.commonLoopType = LoopType.loop;
        });
        stage.Steps(1);
        // The increment is the one for the own speed of 25; the common speed of 1 would give 0.01.
        // The common values still replace the fade's own fields, so fadeSpeed no longer matches
        // the step in use.
        Assert.Equal(0.25f, stage.Fx.tempFadeAlphaAddition);
        Assert.Equal((1f, 0.1f, LoopType.loop), (stage.Fx.fadeSpeed, stage.Fx.fadeDelay, stage.Fx.fadeLoopType));
        // The common delay of 0.1 s is five steps, so after four the authored alpha is still
        // there.
        stage.Steps(3);
        Assert.Equal(0.7f, Alpha(stage.Element), Tol);
        stage.Steps(6); // steps 5 to 10: 0, .25, .5, .75, 1, then the wrap
        Assert.Equal(0.25f, Alpha(stage.Element), Tol);
    }

    /// <summary>
    /// Both kinds share one running alpha, and each write advances it by 0.01. In step 10 the text
    /// writes 0.18 and the raw image 0.19, which leaves 0.20. A fade on such an element therefore
    /// runs at twice the speed.
    /// </summary>
    [Fact]
    public void Two_kinds_on_one_element_advance_twice_a_step_and_the_second_sees_the_advanced_value()
    {
        using var stage = new EffectsStage(canvas =>
        {
            var text = UiFactory.CreateText(canvas, "Caption", "Hello", new Vector2(300, 60));
            text.GameObject.AddComponent<RawImage>();
            return text.GameObject;
        }, fx => fx.isFade = true);
        stage.Steps(10);
        Assert.True(stage.Fx.isText && stage.Fx.isRawImage);
        Assert.Equal(0.18f, stage.Element.GetComponent<Text>()!.Color.A, Tol);
        Assert.Equal(0.19f, stage.Element.GetComponent<RawImage>()!.Color.A, Tol);
        Assert.Equal(0.20f, stage.Fx.tempFadeAlpha, Tol);
    }

    /// <summary>
    /// The alpha of 0.8 instead of the authored 0.7 proves that the fade writes. The running value
    /// has not moved after 60 steps.
    /// </summary>
    [Fact]
    public void A_start_value_above_the_end_value_is_written_every_step_and_never_changes()
    {
        using var stage = new EffectsStage(ImageElement, fx =>
        {
            fx.isFade = true;
            fx.fadeStartValue = 0.8f;
            fx.fadeEndValue = 0.2f;
        });
        stage.Steps(60);
        Assert.Equal(0.8f, Alpha(stage.Element), Tol);
        Assert.Equal(0.8f, stage.Fx.tempFadeAlpha, Tol);
    }

    /// <summary>
    /// With the panel flag set the element is not registered as an image, so its own alpha stays at
    /// 0.9 while the fade is on.
    /// </summary>
    [Fact]
    public void A_panel_keeps_its_own_image_as_it_is()
    {
        using var stage = new EffectsStage(canvas => UiFactory.CreatePanel(canvas, "Panel", new Vector2(600, 400),
            new Color(1f, 1f, 1f, 0.9f)).GameObject, fx =>
        {
            fx.isFade = true;
            fx.isPanel = true;
        });
        stage.Steps(20);
        Assert.False(stage.Fx.isImage);
        Assert.Equal(0.9f, Alpha(stage.Element), Tol);
    }

    /// <summary>
    /// These names select a factory call in the test below, where the last one is handled by the
    /// default branch.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "button", "slider", "scrollbar", "toggle", "input field" };

    /// <summary>Every part the kind names gets the same alpha (a placeholder at alpha 1 divides by 1).</summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_writes_all_of_its_parts(string kind)
    {
        using var stage = new EffectsStage(canvas => kind switch
        {
            "button" => UiFactory.CreateButton(canvas, "Button", "Play", new Vector2(300, 90)).GameObject,
            "slider" => UiFactory.CreateSlider(canvas, "Slider", new Vector2(400, 40)).GameObject,
            "scrollbar" => UiFactory.CreateScrollbar(canvas, "Scrollbar", new Vector2(30, 300)).GameObject,
            "toggle" => UiFactory.CreateToggle(canvas, "Toggle", "Music", new Vector2(300, 60)).GameObject,
            _ => InputFieldWithPlaceholderAlpha(canvas, 1f),
        }, fx =>
        {
            fx.isFade = true;
            fx.fadeStartValue = 0.3f;
        });
        stage.Steps(1);
        // Inactive children are included, so parts that are hidden at the start are checked as
        // well. The check for an empty list matters because Assert.All passes when there is
        // nothing to look at.
        var parts = stage.Element.GetComponentsInChildren<Graphic>(includeInactive: true);
        Assert.NotEmpty(parts);
        Assert.All(parts, g => Assert.Equal(0.3f, g.Color.A, Tol));
    }

    /// <summary>
    /// The placeholder's alpha is set while the scene is being built, so it is in place before the
    /// element starts and the effect works out its share.
    /// </summary>
    static GameObject InputFieldWithPlaceholderAlpha(Transform canvas, float alpha)
    {
        var field = UiFactory.CreateInputField(canvas, "Name", "Your name", new Vector2(400, 70));
        var placeholder = (Text)field.Placeholder!;
        placeholder.Color = placeholder.Color.WithAlpha(alpha);
        return field.GameObject;
    }

    /// <summary>
    /// The placeholder gets the running alpha times its authored alpha: at 0.40 a placeholder of
    /// 0.5 shows 0.20, and one of 0 stays invisible. The text and the background get the full 0.40.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0f, 0f)]
    public void An_input_fields_placeholder_keeps_its_share_of_the_alpha(float placeholderAlpha, float share)
    {
        using var stage = new EffectsStage(c => InputFieldWithPlaceholderAlpha(c, placeholderAlpha), fx => fx.isFade = true);
        stage.Steps(41); // writes 0.40
        var field = stage.Element.GetComponent<InputField>()!;
        Assert.Equal(0.4f * share, ((Text)field.Placeholder!).Color.A, Tol);
        Assert.Equal(0.4f, field.TextComponent!.Color.A, Tol);
        Assert.Equal(0.4f, Alpha(stage.Element), Tol);
    }

    /// <summary>
    /// An input field without children has no placeholder to take a share from. The divisor stays 1
    /// and the image still fades, with 0.04 written in step 5.
    /// </summary>
    [Fact]
    public void An_input_field_with_fewer_than_two_children_keeps_a_divisor_of_one()
    {
        using var stage = new EffectsStage(canvas =>
        {
            var image = UiFactory.CreateImage(canvas, "Bare", new Vector2(300, 60));
            image.GameObject.AddComponent<InputField>();
            return image.GameObject;
        }, fx => fx.isFade = true);
        stage.Steps(5);
        Assert.True(stage.Fx.isInputField);
        Assert.Equal(1f, stage.Fx.inFieldPlaceAlphaDevider);
        Assert.Equal(0.04f, Alpha(stage.Element), Tol);
    }
}
