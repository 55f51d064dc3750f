using System.Collections;
using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.HashTweens;

namespace Escape.Game.UiEffects;

// Dismissal: every effect played back out from where the element is now, then removal if so configured.
public sealed partial class GUIEffects
{
    /// <summary>Dismisses every element listed in <see cref="dismissOnClick"/>, in list order.</summary>
    public void DismissObjects()
    {
        foreach (var element in dismissOnClick.ToArray())
        {
            // An entry without effects, or one already gone, has nothing to play out.
            if (!EngineObject.IsAlive(element)) continue;
            element.GetComponent<GUIEffects>()?.DismissNow();
        }
    }

    /// <summary>
    /// Plays this element's effects out. Each effect also asks for "DestroyMe" when it has run its course, so the
    /// shortest of them removes an element that is destroyed on dismissal.
    /// </summary>
    public void DismissNow()
    {
        if (isFade)
        {
            StartCoroutine(FadeOut());
            Invoke(nameof(DestroyMe), fadeDismissDelay + 2f / fadeSpeed);
        }

        var here = Transform.LocalPosition;
        for (var i = 0; i < 8; i++)
        {
            if (!MoveFlag(i)) continue;
            HashTween.MoveTo(GameObject, HashTween.Hash(
                "position", ScreenAway(here, i),
                "islocal", true,
                "time", 2f / positionEffectSpeed,
                "delay", positionEffectDismissDelay,
                "easeType", positionEaseType,
                "ignoretimescale", ignoreTimeScale));
        }

        if (isPopUp) StartDismissPopUp(popUpStartValue);
        if (isReversePopUp) StartDismissPopUp(reversePopUpStartValue);

        if (isRotation)
        {
            // Plays once whatever the entrance loop mode, then hands over to the repeat operation.
            rotationVector = AxisVector(reversed: true);
            StartRotation(rotationDismissDelay, RepeatName());
            Invoke(nameof(DestroyMe), rotationDismissDelay + rotationDismissTime);
        }

        if (AnyMoveFlag()) Invoke(nameof(DestroyMe), positionEffectDismissDelay + 2f / positionEffectSpeed);
        if (isPopUp || isReversePopUp) Invoke(nameof(DestroyMe), scaleEffectDismissDelay + 2f / scaleEffectSpeed);
    }

    void StartDismissPopUp(float to) =>
        HashTween.ScaleTo(GameObject, HashTween.Hash(
            "scale", new Vector3(to),
            "islocal", true,
            "time", 2f / scaleEffectSpeed,
            "delay", scaleEffectDismissDelay,
            "easeType", scaleEaseType,
            "ignoretimescale", ignoreTimeScale));

    /// <summary>After the fade's dismissal delay, turns the fixed-step fade around (in loop mode none).</summary>
    public IEnumerator FadeOut()
    {
        yield return new WaitForSeconds(fadeDismissDelay);
        fadeCompleted = true;
    }

    /// <summary>Removes the element with its children when it is destroyed on dismissal; otherwise it stays as left.</summary>
    public void DestroyMe()
    {
        if (isDestroyOnDismiss) Destroy(GameObject);
    }
}
