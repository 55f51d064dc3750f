using Escape.Platform.Engine;
using Escape.Platform.HashTweens;
using Escape.Platform.UI;

namespace Escape.Game.UiEffects;

// The running half: the fade stepped once per fixed step, and the rotations that chain by completion name.
public sealed partial class GUIEffects
{
    protected override void FixedUpdate()
    {
        tempFadeFrames++;
        if (!isFade || tempFadeFrames < fadeDelay * StepsPerSecond) return;
        // Each kind found writes the alpha of the step before and then moves it on, so two kinds fade twice as fast.
        if (isButton) { FadeButton(); ChangeAlpha(); }
        if (isText) { Write(GetComponent<Text>(), tempFadeAlpha); ChangeAlpha(); }
        if (isImage) { Write(GetComponent<Image>(), tempFadeAlpha); ChangeAlpha(); }
        if (isRawImage) { Write(GetComponent<RawImage>(), tempFadeAlpha); ChangeAlpha(); }
        if (isSlider) { FadeSlider(); ChangeAlpha(); }
        if (isScrollBar) { FadeScrollBar(); ChangeAlpha(); }
        if (isToggle) { FadeToggle(); ChangeAlpha(); }
        if (isInputField) { FadeInputField(); ChangeAlpha(); }
    }

    // Parts are found by their place under the element; a part that is missing is skipped.

    void FadeButton()
    {
        Write(GetComponent<Image>(), tempFadeAlpha);
        if (Transform.ChildCount >= 1) Write(Part<Text>(Transform, 0), tempFadeAlpha);
    }

    void FadeSlider()
    {
        if (Transform.ChildCount < 1) return;
        Write(Part<Image>(Transform, 0), tempFadeAlpha);
        Write(Part<Image>(ChildOf(Transform, 1), 0), tempFadeAlpha);
        Write(Part<Image>(ChildOf(Transform, 2), 0), tempFadeAlpha);
    }

    void FadeScrollBar()
    {
        Write(GetComponent<Image>(), tempFadeAlpha);
        if (Transform.ChildCount >= 1) Write(Part<Image>(ChildOf(Transform, 0), 0), tempFadeAlpha);
    }

    void FadeToggle()
    {
        if (Transform.ChildCount < 1) return;
        Write(Part<Image>(Transform, 0), tempFadeAlpha);
        Write(Part<Image>(ChildOf(Transform, 0), 0), tempFadeAlpha);
        Write(Part<Text>(Transform, 1), tempFadeAlpha);
    }

    void FadeInputField()
    {
        Write(GetComponent<Image>(), tempFadeAlpha);
        var n = Transform.ChildCount;
        if (n < 2) return;
        Write(Part<Text>(Transform, n - 2), tempFadeAlpha / inFieldPlaceAlphaDevider);
        Write(Part<Text>(Transform, n - 1), tempFadeAlpha);
    }

    static Transform? ChildOf(Transform? parent, int index) =>
        parent is not null && index < parent.ChildCount ? parent.GetChild(index) : null;

    static T? Part<T>(Transform? parent, int index) where T : class => ChildOf(parent, index)?.GameObject.GetComponent<T>();

    static void Write(Graphic? part, float alpha)
    {
        if (part is not null) part.Color = part.Color.WithAlpha(alpha);
    }

    /// <summary>Moves the fade alpha on by one step in the fade's loop mode; fading out once the dismissal has begun.</summary>
    public void ChangeAlpha()
    {
        var s = fadeStartValue;
        var e = fadeEndValue;
        var d = tempFadeAlphaAddition;
        switch (fadeLoopType)
        {
            case LoopType.none:
                if (fadeCompleted)
                {
                    if (tempFadeAlpha >= s) tempFadeAlpha -= d;
                }
                else if (tempFadeAlpha <= e) tempFadeAlpha += d;
                break;
            case LoopType.loop:
                if (tempFadeAlpha >= e) tempFadeAlpha = s;
                if (tempFadeAlpha <= e) tempFadeAlpha += d;
                break;
            case LoopType.pingPong:
                if (tempFadeAlpha <= s) isAlphaIncreasing = true;
                if (tempFadeAlpha >= e)
                {
                    isAlphaIncreasing = false;
                    tempFadeAlpha -= d;
                }
                else tempFadeAlpha += isAlphaIncreasing ? d : -d;
                break;
        }
    }

    /// <summary>Completion of an endless rotation: the next turn, after the pause between rotations.</summary>
    public void WaitAndRotateContinuos() => StartRotation(delayBetweenTwoRotation, nameof(WaitAndRotateContinuos));

    /// <summary>Completion of a counted rotation: counts it, and turns again while the count allows.</summary>
    public void WaitAndRotateNonContinuos()
    {
        tempNumberOfRotations++;
        if (tempNumberOfRotations >= numberOfRotations) return;
        StartRotation(delayBetweenTwoRotation, nameof(WaitAndRotateNonContinuos));
        Log.Info(tempNumberOfRotations.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
