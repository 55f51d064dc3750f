using Escape.Platform.Engine;
using Escape.Platform.HashTweens;
using Escape.Platform.UI;

namespace Escape.Game.UiEffects;

/// <summary>
/// The few entrances the screens use, so that they look alike: quick (half a second or less), eased out, one effect
/// each. Each adds a <see cref="GUIEffects"/> to the element (or tunes the one already there) while its scene is
/// built; the element plays it when it first comes on screen (an element shown again later does not play it again).
/// Staggering elements by a tenth of a second each reads better than starting them together. Moves and pop-ups from
/// nothing carry an element away from where the pointer finds it, so controls take fades, settles and pop-ups from
/// part of their size.
/// </summary>
public static class GuiEffectPresets
{
    /// <summary>Speed 4: half a second.</summary>
    const float Quick = 4f;

    /// <summary>Speed 5: 0.4 s, for small things that pop.</summary>
    const float Snappy = 5f;

    /// <summary>Fades the element (and the label of a button) up to the alpha it was authored with.</summary>
    public static GUIEffects FadeIn(GameObject element, float delay = 0f, float speed = Quick)
    {
        var fx = On(element);
        fx.isFade = true;
        fx.fadeSpeed = speed;
        fx.fadeDelay = delay;
        fx.fadeDismissDelay = 0f;
        fx.fadeStartValue = 0f;
        fx.fadeEndValue = AuthoredAlpha(element);
        // Until the delay has passed the element keeps its own alpha, so it starts out hidden.
        HideUntilFaded(element);
        return fx;
    }

    /// <summary>
    /// Grows the element from <paramref name="from"/> of its size with a slight overshoot. From more than nothing, a
    /// control keeps its centre under the pointer and takes clicks while it grows.
    /// </summary>
    public static GUIEffects PopIn(GameObject element, float delay = 0f, float from = 0f, float speed = Snappy)
    {
        var fx = On(element);
        fx.isPopUp = true;
        fx.popUpStartValue = from;
        fx.scaleEffectSpeed = speed;
        fx.scaleEffectDelay = delay;
        fx.scaleEaseType = EaseType.easeOutBack;
        return fx;
    }

    /// <summary>Settles the element from a larger size, for titles and headings.</summary>
    public static GUIEffects SettleIn(GameObject element, float delay = 0f, float fromScale = 1.6f)
    {
        var fx = On(element);
        fx.isReversePopUp = true;
        fx.reversePopUpStartValue = fromScale;
        fx.scaleEffectSpeed = Quick;
        fx.scaleEffectDelay = delay;
        fx.scaleEaseType = EaseType.easeOutCubic;
        return fx;
    }

    public static GUIEffects SlideFromBottom(GameObject element, float delay = 0f) => Slide(element, delay, fx => fx.isMoveFromBottom = true);
    public static GUIEffects SlideFromTop(GameObject element, float delay = 0f) => Slide(element, delay, fx => fx.isMoveFromTop = true);
    public static GUIEffects SlideFromLeft(GameObject element, float delay = 0f) => Slide(element, delay, fx => fx.isMoveFromLeft = true);
    public static GUIEffects SlideFromRight(GameObject element, float delay = 0f) => Slide(element, delay, fx => fx.isMoveFromRight = true);

    /// <summary>A slow endless turn about the screen's normal, for a busy icon; a full turn every <paramref name="secondsPerTurn"/>.</summary>
    public static GUIEffects Spin(GameObject element, float secondsPerTurn = 2f)
    {
        var fx = On(element);
        fx.isRotation = true;
        fx.axisZ = true;
        fx.flipsPerRotation = 1;
        fx.rotationSpeed = 2f / secondsPerTurn;
        fx.rotationEaseType = EaseType.linear;
        fx.isContinuosRotation = true;
        fx.delayBetweenTwoRotation = 0f;
        return fx;
    }

    /// <summary>One whole turn about the vertical axis as the element arrives, like a card flipped into place.</summary>
    public static GUIEffects FlipIn(GameObject element, float delay = 0f)
    {
        var fx = On(element);
        fx.isRotation = true;
        fx.axisY = true;
        fx.flipsPerRotation = 1;
        fx.rotationSpeed = Quick;
        fx.rotationDelay = delay;
        fx.rotationEaseType = EaseType.easeOutCubic;
        fx.numberOfRotations = 1;
        return fx;
    }

    /// <summary>Has <paramref name="control"/>'s effects list the elements it sends away when <see cref="GUIEffects.DismissObjects"/> runs.</summary>
    public static GUIEffects Dismisses(GameObject control, params GameObject[] elements)
    {
        var fx = On(control);
        fx.dismissOnClick.AddRange(elements);
        return fx;
    }

    static GUIEffects Slide(GameObject element, float delay, Action<GUIEffects> direction)
    {
        var fx = On(element);
        direction(fx);
        fx.positionEffectSpeed = Quick;
        fx.positionEffectDelay = delay;
        fx.positionEaseType = EaseType.easeOutCubic;
        return fx;
    }

    static GUIEffects On(GameObject element) => element.GetComponent<GUIEffects>() ?? element.AddComponent<GUIEffects>();

    static float AuthoredAlpha(GameObject element) => element.GetComponent<Graphic>()?.Color.A ?? 1f;

    static void HideUntilFaded(GameObject element)
    {
        Hide(element.GetComponent<Graphic>());
        if (element.GetComponent<Button>() is not null && element.Transform.ChildCount > 0)
            Hide(element.Transform.GetChild(0).GameObject.GetComponent<Text>());
    }

    static void Hide(Graphic? g)
    {
        if (g is not null) g.Color = g.Color.WithAlpha(0f);
    }
}
