/*
 * Checks what happens when an element with GUIEffects is dismissed: it reverses its effects, then
 * is either kept or destroyed with its children. A test builds an EffectsStage through the local
 * Stage helper, lets the entrance run, calls DismissNow or a list dismissal, and advances
 * simulated time before asserting. The order matters, because a dismissal starts from the
 * element's state at the moment of the call. Durations follow from the speeds as 2 / speed
 * seconds, so speed 4 means half a second, and the waits are chosen just around those times. The
 * move directions and the flag setter are borrowed from EntranceTests.
 */
using System.Numerics;
using Escape.Game.UiEffects;
using Escape.Platform.Engine;
using Escape.Platform.HashTweens;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Game.Tests.UiEffects;

/// <summary>Dismissal on an 800x600 screen: where the element goes, when it is destroyed, and when it is not.</summary>
public sealed class DismissalTests
{
    const int W = 800, H = 600;
    /// <summary>
    /// Z is 0 here but 3 in EntranceTests, while X and Y are the same. The shared direction data
    /// can therefore be reused once its Z is replaced.
    /// </summary>
    static readonly Vector3 Home = new(10, 20, 0);

    /// <summary>
    /// The caption gives the card a child, so that destruction can be checked on the children too.
    /// The extra callback runs after the effects are configured, while the scene is still being
    /// built.
    /// </summary>
    static EffectsStage Stage(Action<GUIEffects> configure, Action<Transform>? more = null) =>
        new(canvas =>
        {
            var go = UiFactory.CreateImage(canvas, "Card", new Vector2(200, 120)).GameObject;
            go.Transform.LocalPosition = Home;
            UiFactory.CreateText(go.Transform, "Caption", "Hi", new Vector2(100, 40));
            return go;
        }, configure, width: W, height: H, more: more);

    static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, was {actual}");

    [Theory]
    [MemberData(nameof(EntranceTests.Directions), MemberType = typeof(EntranceTests))]
    public void A_move_leaves_a_screen_away_towards_where_it_came_from(string flag, Vector3 entranceStart)
    {
        using var stage = Stage(fx =>
        {
            EntranceTests.SetFlag(fx, flag);
            fx.positionEffectSpeed = 4f;
            fx.positionEffectDismissDelay = 0.25f;
        });
        // Speed 4 gives a move of 0.5 s, so the entrance is over by 0.6 s and the dismissal starts
        // from Home.
        stage.Seconds(0.6);
        AssertNear(Home, stage.T.LocalPosition);
        stage.Fx.DismissNow();
        // At 0.2 s the 0.25 s dismiss delay is still running, so nothing may have moved. The next
        // wait reaches 0.8 s, past the end at 0.25 + 0.5 = 0.75 s.
        stage.Seconds(0.2);
        AssertNear(Home, stage.T.LocalPosition);
        stage.Seconds(0.6);
        AssertNear(entranceStart with { Z = 0 }, stage.T.LocalPosition);
        Assert.True(EngineObject.IsAlive(stage.Element));
    }

    /// <summary>
    /// The target is relative to the current position, not to Home. From about X = -390 the first
    /// dismissal ends near -1190 and the second near -1990, so repeated calls push the element
    /// further out each time.
    /// </summary>
    [Fact]
    public void Each_dismissal_sets_out_from_where_the_element_is_at_that_moment()
    {
        using var stage = Stage(fx =>
        {
            fx.isMoveFromLeft = true;
            fx.positionEffectSpeed = 1f; // two seconds
        });
        stage.Seconds(1.0);
        var midway = stage.T.LocalPosition;
        // Halfway through the two-second entrance X should be near 10 - 400 = -390. The range of
        // -470 to -310 leaves room for frame timing, and the later checks use the position
        // actually measured.
        Assert.InRange(midway.X, Home.X - W * 0.6f, Home.X - W * 0.4f);
        stage.Fx.DismissNow();
        stage.Seconds(2.5);
        AssertNear(midway - new Vector3(W, 0, 0), stage.T.LocalPosition);

        stage.Fx.DismissNow();
        stage.Seconds(2.5);
        AssertNear(midway - new Vector3(2 * W, 0, 0), stage.T.LocalPosition);
    }

    /// <summary>
    /// All four kinds of effect run together without the destroy flag, so this is the place to see
    /// the end state of each reverse effect on an element that lives on.
    /// </summary>
    [Fact]
    public void Kept_elements_end_as_the_reverse_effects_leave_them()
    {
        using var stage = Stage(fx =>
        {
            fx.isFade = true;
            fx.fadeSpeed = 4f;
            fx.isPopUp = true;
            fx.scaleEffectSpeed = 4f;
            fx.isRotation = true;
            fx.axisZ = true;
            fx.rotationSpeed = 4f;
            fx.isMoveFromTop = true;
            fx.positionEffectSpeed = 4f;
        });
        stage.Seconds(1);
        // A fade without a loop makes one last write beyond its end value, so the alpha ends a
        // step above 1. The reversed fade passes its start value in the same way, which is why the
        // later check expects less than 0.
        Assert.True(stage.Element.GetComponent<Image>()!.Color.A > 1f);
        stage.Fx.DismissNow();
        stage.Seconds(3);
        Assert.True(EngineObject.IsAlive(stage.Element));
        // No delayed call may be left waiting, otherwise the kept element could still be changed
        // or destroyed later.
        Assert.Equal(0, stage.Runtime.PendingInvokes);
        Assert.True(stage.Element.GetComponent<Image>()!.Color.A < 0f, "faded out below its start value");
        AssertNear(Vector3.Zero, stage.T.LocalScale);
        AssertNear(Home + new Vector3(0, H, 0), stage.T.LocalPosition);
        // Dismissal negates the rotation vector, here from one flip about Z to minus one.
        Assert.Equal(new Vector3(0, 0, -1), stage.Fx.rotationVector);
        // The counted rotation had ended; its turn back ends the chain at once.
        Assert.Equal(0, HashTween.CountOn(stage.Element));
        Assert.Equal(2, stage.Fx.tempNumberOfRotations);
    }

    /// <summary>
    /// The entrance shrinks from the start value of 5 to the authored scale in 0.5 s, and the
    /// dismissal takes the same way back, so the element ends larger rather than gone.
    /// </summary>
    [Fact]
    public void A_reverse_pop_up_grows_back_to_five_times_its_size()
    {
        using var stage = Stage(fx =>
        {
            fx.isReversePopUp = true;
            fx.scaleEffectSpeed = 4f;
        });
        stage.Seconds(1);
        stage.Fx.DismissNow();
        stage.Seconds(1);
        AssertNear(new Vector3(5), stage.T.LocalScale);
    }

    [Theory]
    [InlineData(LoopType.loop)]
    [InlineData(LoopType.pingPong)]
    public void A_cycling_fade_keeps_cycling_after_dismissal(LoopType mode)
    {
        using var stage = Stage(fx =>
        {
            fx.isFade = true;
            // Speed 25 makes a fade of four steps of 0.25. Quarters are exact in binary floating
            // point, so the set below can be searched for exact values.
            fx.fadeSpeed = 25f;
            fx.fadeLoopType = mode;
        });
        stage.Seconds(0.5);
        stage.Fx.DismissNow();
        var seen = new HashSet<float>();
        // Ten single steps are more than the eight of a full ping-pong cycle. Finding both 1 and
        // 0.25 shows that the alpha still travels, where a stopped fade would give one repeated
        // value.
        for (var i = 0; i < 10; i++)
        {
            stage.Steps(1);
            seen.Add(stage.Element.GetComponent<Image>()!.Color.A);
        }
        Assert.Contains(1f, seen);
        Assert.Contains(0.25f, seen);
    }

    [Fact]
    public void A_continuous_rotation_turns_the_other_way_after_dismissal_whatever_its_loop_mode()
    {
        using var stage = Stage(fx =>
        {
            fx.isRotation = true;
            fx.axisY = true;
            fx.flipsPerRotation = 2;
            fx.rotationSpeed = 4f;
            fx.rotationLoopType = LoopType.pingPong;
            fx.isContinuosRotation = true;
        });
        stage.Seconds(0.3);
        stage.Fx.DismissNow();
        Assert.Equal(new Vector3(0, -2, 0), stage.Fx.rotationVector);
        // The dismissal adds a tween and does not cancel the endless entrance tween, so both are
        // counted. Two seconds later, four turns at speed 4, neither has ended.
        Assert.Equal(2, HashTween.CountOn(stage.Element));
        stage.Seconds(2);
        // The entrance's looping tween and the reversed chain that the dismissal started.
        Assert.Equal(2, HashTween.CountOn(stage.Element));
    }

    /// <summary>Destroy times by effect: fade 0.5 + 2/1, move 0 + 2/2, pop-up 1 + 2/4, rotation 0.2 + 1.</summary>
    [Theory]
    [InlineData(true, false, false, false, 2.5)]
    [InlineData(false, true, false, false, 1.0)]
    [InlineData(false, false, true, false, 1.5)]
    [InlineData(false, false, false, true, 1.2)]
    [InlineData(true, false, true, true, 1.2)]
    [InlineData(true, false, true, false, 1.5)]
    [InlineData(true, true, true, true, 1.0)]
    public void The_shortest_dismissal_time_destroys_the_element_with_its_children(bool fade, bool move, bool popUp, bool rotation, double expected)
    {
        // The expected time is the smallest among the enabled effects. With fade, pop-up and
        // rotation on, for example, it is min(2.5, 1.5, 1.2) = 1.2 s.
        using var stage = Stage(fx =>
        {
            fx.isDestroyOnDismiss = true;
            (fx.isFade, fx.fadeSpeed, fx.fadeDismissDelay) = (fade, 1f, 0.5f);
            (fx.isMoveFromBottomLeft, fx.positionEffectSpeed) = (move, 2f);
            (fx.isReversePopUp, fx.scaleEffectSpeed, fx.scaleEffectDismissDelay) = (popUp, 4f, 1f);
            (fx.isRotation, fx.axisX, fx.rotationDismissDelay, fx.rotationDismissTime) = (rotation, true, 0.2f, 1f);
        });
        stage.Seconds(3);
        // The child is fetched before the dismissal so that there is still a reference to check
        // once its parent is destroyed.
        var caption = stage.T.GetChild(0).GameObject;
        stage.Fx.DismissNow();
        // The two waits bracket the moment: alive 0.05 s before the expected time, destroyed 0.05
        // s after it.
        stage.Seconds(expected - 0.05);
        Assert.True(EngineObject.IsAlive(stage.Element));
        stage.Seconds(0.1);
        Assert.True(stage.Element.IsDestroyed);
        Assert.True(caption.IsDestroyed);
        // Time runs on past 2.5 s, the longest time in the table, so that anything still due for
        // the destroyed element has a chance to log an error.
        stage.Seconds(2);
        Assert.Empty(stage.Lines(LogLevel.Error));
    }

    [Fact]
    public void Dismissing_the_list_dismisses_each_listed_element_and_an_empty_list_nothing()
    {
        GameObject other = null!, bare = null!;
        using var stage = Stage(fx => fx.isMoveFromTop = true, more: canvas =>
        {
            other = UiFactory.CreateImage(canvas, "Other", new Vector2(100, 100)).GameObject;
            var otherFx = other.AddComponent<GUIEffects>();
            otherFx.isPopUp = otherFx.isDestroyOnDismiss = true;
            otherFx.scaleEffectSpeed = 4f;
            bare = UiFactory.CreateImage(canvas, "Bare", new Vector2(100, 100)).GameObject;
        });
        stage.Seconds(2.5);
        var homeTweens = HashTween.CountOn(stage.Element);

        stage.Fx.DismissObjects();
        // With nothing listed there must be neither a scheduled call nor a new tween. The tween
        // count is compared with the one taken before the call.
        Assert.Equal((0, 0), (stage.Runtime.PendingInvokes, HashTween.CountOn(stage.Element) - homeTweens));

        // The element without effects comes first, which shows that it is passed over and does not
        // stop the rest. The list may also hold the element that owns it.
        stage.Fx.dismissOnClick = [bare, other, stage.Element];
        stage.Fx.DismissObjects();
        Assert.Equal(1, HashTween.CountOn(other));
        Assert.Equal(1, HashTween.CountOn(stage.Element));
        // The other element's pop-up takes 2 / 4 = 0.5 s and has the destroy flag, so it is gone
        // by 0.6 s. The stage's element lacks the flag and stays.
        stage.Seconds(0.6);
        Assert.True(other.IsDestroyed);
        Assert.True(EngineObject.IsAlive(bare));
        Assert.True(EngineObject.IsAlive(stage.Element));
    }

    [Fact]
    public void The_camera_helper_dismisses_the_selected_controls_list_and_replays_the_scene()
    {
        GameObject target = null!;
        GUIMainCamera helper = null!;
        using var stage = Stage(fx => { }, more: canvas =>
        {
            helper = new GameObject("Main Camera").AddComponent<GUIMainCamera>();
            target = UiFactory.CreateImage(canvas, "Target", new Vector2(100, 100)).GameObject;
            var targetFx = target.AddComponent<GUIEffects>();
            targetFx.isFade = targetFx.isDestroyOnDismiss = true;
            targetFx.fadeSpeed = 4f;
        });
        stage.Steps(1);
        // The list belongs to the selected control, not to the helper, which finds it through the
        // event system's current selection.
        stage.Fx.dismissOnClick = [target];
        helper.ButtonDismissExample(); // nothing selected yet
        EventSystem.Current!.SetSelectedGameObject(stage.Element);
        helper.ButtonDismissExample();
        stage.Seconds(0.6);
        Assert.True(target.IsDestroyed);

        // Replaying runs the scene builder again, and that assigns a new object to stage.Element.
        // The old one must be kept here to see that it was destroyed.
        var before = stage.Element;
        helper.ReplayScene();
        stage.Steps(1);
        Assert.Equal(EffectsStage.SceneName, stage.Runtime.ActiveScene.Name);
        Assert.True(before.IsDestroyed);
        Assert.True(EngineObject.IsAlive(stage.Element));
    }
}
