/*
 * Checks how UI rectangles resolve to screen pixels, measured from the bottom left with y pointing
 * up. Each test builds a small tree inside a UiScene callback, which runs while the scene is being
 * constructed, then compares the resolved rectangles with arithmetic done by hand. The expected
 * values start from the screen centre or an edge and multiply canvas units by the scale factor.
 * Disposing the scene puts the default screen size back, so a test's size does not carry over to
 * the next.
 */
using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.UI;

namespace Escape.Platform.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// Takes the lower-left corner and the size, and compares to two decimals so that float
    /// rounding from scaling and rotation does not fail a test.
    /// </summary>
    static void AssertRect(RectTransform rt, Vector2 min, Vector2 size)
    {
        Assert.True(UiLayout.TryGetScreenRect(rt, out var gotMin, out var gotSize));
        Assert.Equal(min.X, gotMin.X, 2);
        Assert.Equal(min.Y, gotMin.Y, 2);
        Assert.Equal(size.X, gotSize.X, 2);
        Assert.Equal(size.Y, gotSize.Y, 2);
    }

    [Theory]
    // screen, scale mode, expected pixels per canvas unit
    [InlineData(1920, 1080, CanvasScaleMode.MatchWidthOrHeight, 1f)]
    [InlineData(1280, 720, CanvasScaleMode.MatchWidthOrHeight, 2f / 3f)]
    [InlineData(1000, 1000, CanvasScaleMode.MatchWidthOrHeight, 0.694444f)] // sqrt(1000/1920 * 1000/1080)
    [InlineData(1000, 1000, CanvasScaleMode.Fit, 1000f / 1920f)]
    [InlineData(2560, 1080, CanvasScaleMode.Fit, 1f)]
    [InlineData(1280, 720, CanvasScaleMode.ConstantPixelSize, 1f)]
    public void Anchors_pivot_and_size_resolve_to_screen_pixels(int w, int h, CanvasScaleMode mode, float s)
    {
        // Assigned inside the callback, which has run by the time the UiScene constructor returns.
        RectTransform centred = null!, corner = null!, bar = null!, inner = null!;
        using var ui = new UiScene(root =>
        {
            // The canvas is reached through root because ui is not assigned yet while the callback
            // runs.
            root.GameObject.GetComponent<Canvas>()!.ScaleMode = mode;
            centred = UiFactory.CreateRect(root, "centred", new(400, 200));
            centred.AnchoredPosition = new(100, -50);

            corner = UiFactory.CreateRect(root, "corner", new(200, 100));
            corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
            corner.AnchoredPosition = new(-20, -30);

            // With anchors spread across the full width, the size is added to the anchor span: -40
            // leaves the bar 40 units narrower than the canvas, 20 on each side.
            bar = UiFactory.CreateRect(root, "bar", new(-40, 100));
            bar.AnchorMin = Vector2.Zero;
            bar.AnchorMax = new(1, 0);
            bar.Pivot = new(0.5f, 0);
            bar.AnchoredPosition = new(0, 10);

            // Anchored to its parent's left edge, a quarter of the way up.
            inner = UiFactory.CreateRect(centred, "inner", new(50, 40));
            inner.AnchorMin = inner.AnchorMax = new(0, 0.25f);
            inner.Pivot = new(0, 0);
        }, w, h);

        // Fit takes the smaller of the two ratios to 1920x1080: 2560x1080 gives min(1.33, 1) = 1.
        Assert.Equal(s, ui.Canvas.ScaleFactor, 4);
        var centre = new Vector2(w, h) / 2;
        AssertRect(centred, centre + new Vector2(100 - 200, -50 - 100) * s, new Vector2(400, 200) * s);
        AssertRect(corner, new Vector2(w, h) - new Vector2(20 + 200, 30 + 100) * s, new Vector2(200, 100) * s);
        AssertRect(bar, new Vector2(20 * s, 10 * s), new Vector2(w - 40 * s, 100 * s));
        // The parent spans -100 to 300 across and -150 to 50 up from the centre, so a quarter of
        // its 200 height puts the child at -150 + 50.
        AssertRect(inner, centre + new Vector2(-100, -150 + 50) * s, new Vector2(50, 40) * s);
    }

    [Fact]
    public void Scale_and_z_rotation_turn_the_rectangle_about_its_pivot_and_carry_to_children()
    {
        RectTransform box = null!, child = null!;
        using var ui = new UiScene(root =>
        {
            box = UiFactory.CreateRect(root, "box", new(200, 100));
            box.LocalScale = new Vector3(2, 2, 1);
            box.LocalEulerAngles = new Vector3(0, 0, 90);
            child = UiFactory.CreateRect(box, "child", new(20, 10));
            child.AnchorMin = child.AnchorMax = new(1, 0.5f); // the box's right edge, middle
        });
        // Turned a quarter: 200x100 doubled becomes 200 wide and 400 tall, centred on the screen.
        AssertRect(box, new(960 - 100, 540 - 200), new(200, 400));
        // The right edge now points up: the child sits 200 canvas units above the centre, turned and doubled too.
        AssertRect(child, new(960 - 10, 540 + 200 - 20), new(20, 40));
    }

    [Fact]
    public void A_turn_about_the_x_axis_squashes_the_element_vertically()
    {
        RectTransform box = null!;
        using var ui = new UiScene(root =>
        {
            box = UiFactory.CreateRect(root, "box", new(200, 100));
            box.LocalEulerAngles = new Vector3(60, 0, 0);
        });
        // Cos 60° is 0.5, so the height of 100 projects to 50, still centred on 540.
        AssertRect(box, new(860, 540 - 25), new(200, 50));
    }

    [Fact]
    public void Negative_sizes_resolve_to_empty_rectangles_and_elements_off_a_canvas_do_not_resolve()
    {
        RectTransform squeezed = null!;
        GameObject loose = null!;
        using var ui = new UiScene(root =>
        {
            squeezed = UiFactory.CreateRect(root, "squeezed", new(-50, 20));
            // Never parented to root, so it has a RectTransform but no canvas above it.
            loose = new GameObject("loose", rect: true);
        });
        // The width stops at 0 instead of going negative, and the call still succeeds.
        AssertRect(squeezed, new(960, 530), new(0, 20));
        Assert.False(UiLayout.TryGetScreenRect((RectTransform)loose.Transform, out _, out _));
        Assert.Throws<InvalidOperationException>(() => UiLayout.ScreenCenterOf(loose));
    }

    [Fact]
    public void The_layout_lists_shown_elements_in_drawing_order_and_leaves_out_inactive_branches()
    {
        using var ui = new UiScene(root =>
        {
            var a = UiFactory.CreateRect(root, "a", new(10, 10));
            UiFactory.CreateRect(a, "a1", new(10, 10));
            var hidden = UiFactory.CreateRect(root, "hidden", new(10, 10));
            UiFactory.CreateRect(hidden, "hidden child", new(10, 10));
            // Only the parent is switched off; its child must vanish from the list with it.
            hidden.GameObject.SetActive(false);
            UiFactory.CreateRect(root, "b", new(10, 10));
        });
        var names = new List<string>();
        foreach (var n in UiRegistry.Resolve(ui.Canvas).Nodes) names.Add(n.GameObject.Name);
        // Parents come before their children, and a whole branch before the next sibling.
        Assert.Equal(new[] { "Canvas", "a", "a1", "b" }, names);
    }
}
