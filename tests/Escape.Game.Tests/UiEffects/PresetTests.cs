/*
 * Checks the ready-made effects of GuiEffectPresets that are applied to controls. A preset is
 * applied inside the stage's make callback, so the stage finds the GUIEffects already on the
 * element and adds no second one; its configure callback is left empty. The entrance presets are
 * checked once during the motion and once after it, the spinner for its rate and endlessness, and
 * the dismissal helper for the list it fills.
 */
using System.Numerics;
using Escape.Game.UiEffects;
using Escape.Platform.Engine;
using Escape.Platform.HashTweens;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Game.Tests.UiEffects;

/// <summary>The screens' presets: each plays one quick entrance and leaves the element as it was authored.</summary>
public sealed class PresetTests
{
    static readonly Vector3 Home = new(-120, 60, 0);

    public static TheoryData<string> Presets => new() { "fade", "pop", "settle", "bottom", "top", "left", "right", "flip" };

    /// <summary>
    /// Each preset gets the same 0.2 s delay, so one set of waits fits them all. The default branch
    /// stands for the flip, and any unknown name would end up there too.
    /// </summary>
    static void Apply(string preset, GameObject go)
    {
        switch (preset)
        {
            case "fade": GuiEffectPresets.FadeIn(go, delay: 0.2f); break;
            case "pop": GuiEffectPresets.PopIn(go, delay: 0.2f); break;
            case "settle": GuiEffectPresets.SettleIn(go, delay: 0.2f); break;
            case "bottom": GuiEffectPresets.SlideFromBottom(go, delay: 0.2f); break;
            case "top": GuiEffectPresets.SlideFromTop(go, delay: 0.2f); break;
            case "left": GuiEffectPresets.SlideFromLeft(go, delay: 0.2f); break;
            case "right": GuiEffectPresets.SlideFromRight(go, delay: 0.2f); break;
            default: GuiEffectPresets.FlipIn(go, delay: 0.2f); break;
        }
    }

    [Theory]
    [MemberData(nameof(Presets))]
    public void A_preset_is_on_its_way_after_its_delay_and_done_within_a_second(string preset)
    {
        using var stage = new EffectsStage(canvas =>
        {
            // The button's alpha is 0.8 while its label is checked against 1, which lets the test
            // tell a fade apart from the other presets.
            var button = UiFactory.CreateButton(canvas, "Play", "PLAY", new Vector2(320, 96), new Color(0.9f, 0.5f, 0.2f, 0.8f));
            button.Transform.LocalPosition = Home;
            Apply(preset, button.GameObject);
            return button.GameObject;
        }, _ => { });
        var image = stage.Element.GetComponent<Image>()!;
        var label = stage.T.GetChild(0).GameObject.GetComponent<Text>()!;
        stage.Seconds(0.4);
        // One visible difference is enough, since each preset changes something else. At 0.4 s the
        // delay has been over for 0.2 s.
        var moving = stage.T.LocalPosition != Home || stage.T.LocalScale != Vector3.One
            || stage.T.LocalRotation != Quaternion.Identity || image.Color.A < 0.79f;
        Assert.True(moving, "nothing visible happening at 0.4 s");
        stage.Seconds(0.8);
        Assert.True(Vector3.Distance(Home, stage.T.LocalPosition) < 0.01f);
        Assert.True(Vector3.Distance(Vector3.One, stage.T.LocalScale) < 0.001f);
        Assert.True(Math.Abs(Quaternion.Dot(Quaternion.Identity, stage.T.LocalRotation)) > 0.9999f);
        // The upper limit leaves room for the last write of a fade, which may lie a step above the
        // end value.
        Assert.InRange(image.Color.A, 0.8f, 0.85f);
        // Only the fade writes to the label, bringing it to the button's alpha. For the other
        // presets both limits are 1, so the label must be unchanged.
        Assert.InRange(label.Color.A, preset == "fade" ? 0.8f : 1f, preset == "fade" ? 0.85f : 1f);
        Assert.Equal(0, HashTween.CountOn(stage.Element));
        Assert.Empty(stage.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_spinner_turns_once_every_given_seconds_without_end()
    {
        using var stage = new EffectsStage(canvas =>
        {
            var icon = UiFactory.CreateImage(canvas, "Busy", new Vector2(80, 80)).GameObject;
            GuiEffectPresets.Spin(icon, secondsPerTurn: 1f);
            return icon;
        }, _ => { });
        stage.Seconds(0.25);
        // A quarter of a one-second turn is 90 degrees, with 10 either way for frame timing. The
        // absolute value leaves the direction open.
        Assert.InRange(Math.Abs(stage.T.LocalEulerAngles.Z), 80f, 100f);
        stage.Seconds(5);
        Assert.Equal(1, HashTween.CountOn(stage.Element));
    }

    /// <summary>
    /// The list keeps the order of the arguments. The single component shows that the helper's
    /// GUIEffects is the one the stage uses.
    /// </summary>
    [Fact]
    public void A_control_lists_what_it_dismisses()
    {
        GameObject a = null!, b = null!;
        using var stage = new EffectsStage(canvas =>
        {
            a = UiFactory.CreateImage(canvas, "A", new Vector2(80, 80)).GameObject;
            b = UiFactory.CreateImage(canvas, "B", new Vector2(80, 80)).GameObject;
            var close = UiFactory.CreateButton(canvas, "Close", "X", new Vector2(80, 80)).GameObject;
            GuiEffectPresets.Dismisses(close, a, b);
            return close;
        }, _ => { });
        Assert.Equal([a, b], stage.Fx.dismissOnClick);
        Assert.Single(stage.Element.GetComponents<GUIEffects>());
    }
}
