using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.HashTweens;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Game.UiEffects;

/// <summary>
/// Animates one interface element in when it starts and out when it is dismissed: a fade of its alpha, a move in from
/// a screen edge or corner, a pop-up scale and a rotation by whole turns, alone or combined. Speeds become durations
/// of 2 ÷ speed seconds; the fade is stepped here once per fixed step, the rest runs as hash-configured tweens.
///
/// When things happen:
/// <list type="number">
/// <item>Start: the fade's step is fixed from the element's own speed, the element's kind is read from its components,
///   common and random settings are applied, then the move, pop-up and rotation tweens begin.</item>
/// <item>Every fixed step: the fade writes its current alpha and moves it on (once per kind found).</item>
/// <item>When a rotation tween ends, the library calls the repeat operation it was given by name.</item>
/// <item>On dismissal: the effects play back out and delayed "DestroyMe" calls remove the element if so configured.</item>
/// </list>
/// Fields are the element's settings as authored in the scene, then the run-time state this component keeps.
/// </summary>
public sealed partial class GUIEffects : Behaviour
{
    const string NoAxisError =
        "You have not selected your axis to rotate in GUIEffects. Please select any one axis in the inspector on your GUI element.";

    public float commonSpeed = 1f;
    public float commonStartDelay;
    public float commonDismissDelay;
    public EaseType commonEaseType = EaseType.linear;
    public LoopType commonLoopType = LoopType.none;

    public float fadeSpeed = 1f;
    public float fadeDelay;
    public float fadeDismissDelay;
    public float fadeStartValue;
    public float fadeEndValue = 1f;
    public LoopType fadeLoopType = LoopType.none;

    public float positionEffectSpeed = 1f;
    public float positionEffectDelay;
    public float positionEffectDismissDelay;
    public bool isRandomPositionEaseType;
    public EaseType positionEaseType = EaseType.linear;
    public LoopType positionLoopType = LoopType.none;

    public float scaleEffectSpeed = 1f;
    public float scaleEffectDelay;
    public float scaleEffectDismissDelay;
    public float popUpStartValue;
    public float reversePopUpStartValue = 5f;
    public bool isRandomScaleEaseType;
    public EaseType scaleEaseType = EaseType.linear;
    public LoopType scaleLoopType = LoopType.none;

    public float rotationSpeed = 1f;
    public float rotationDelay;
    public float rotationDismissDelay;
    public float rotationDismissTime = 1f;
    public bool isContinuosRotation;
    public bool axisX;
    public bool axisY;
    public bool axisZ;
    public int numberOfRotations = 1;
    public int flipsPerRotation = 1;
    public float delayBetweenTwoRotation = 0.01f;
    public bool isRandomRotationEaseType;
    public EaseType rotationEaseType = EaseType.linear;
    public LoopType rotationLoopType = LoopType.none;

    public bool ignoreTimeScale;
    /// <summary>Kept with the settings; nothing here reads it.</summary>
    public bool isClickable;
    public bool isDestroyOnDismiss;
    public bool isCommonParams;
    /// <summary>A panel's own image is its backdrop, not an image element: the fade leaves it alone.</summary>
    public bool isPanel;
    public bool isRandom;
    public bool isRandomEaseType = true;

    // The fold-out flags only group the settings for whoever edits them.
    public bool isColorChangeFoldOpen;
    public bool isFade;
    public bool isPositionChangeFoldOpen;
    public bool isMoveFromBottom;
    public bool isMoveFromLeft;
    public bool isMoveFromRight;
    public bool isMoveFromTop;
    public bool isMoveFromTopRight;
    public bool isMoveFromTopLeft;
    public bool isMoveFromBottomRight;
    public bool isMoveFromBottomLeft;
    public bool isScaleChangeFoldOpen;
    public bool isPopUp;
    public bool isReversePopUp;
    public bool isRotationChangeFoldOpen;
    public bool isRotation;
    /// <summary>The elements <see cref="DismissObjects"/> sends away; each carries its own effects.</summary>
    public List<GameObject> dismissOnClick = new();

    // Kinds of element found at start; only ever set, and several may hold at once.
    public bool isButton;
    public bool isText;
    public bool isImage;
    public bool isRawImage;
    public bool isSlider;
    public bool isScrollBar;
    public bool isToggle;
    public bool isInputField;

    public float tempFadeAlpha;
    /// <summary>Alpha change per fixed step.</summary>
    public float tempFadeAlphaAddition;
    /// <summary>Fixed steps since start, counted whether or not the element fades.</summary>
    public float tempFadeFrames;
    /// <summary>Set when the fade-out of a dismissal begins.</summary>
    public bool fadeCompleted;
    public int tempNumberOfRotations;
    /// <summary>Whole turns about x, y and z that every rotation tween uses; a dismissal reverses it.</summary>
    public Vector3 rotationVector;
    public float inFieldPlaceAlphaDevider = 1f;
    public bool isAlphaIncreasing = true;

    /// <summary>Fixed steps in a second of game time, as the runtime steps them (50 at its default rate).</summary>
    static float StepsPerSecond => MathF.Round(1f / Time.FixedDeltaTime);

    protected override void Start()
    {
        // From the element's own speed, before common settings may replace it.
        tempFadeAlpha = fadeStartValue;
        tempFadeAlphaAddition = (fadeEndValue - fadeStartValue) / (2f / fadeSpeed * StepsPerSecond);
        WhichObjectIsThis();
        if (isCommonParams) ApplyCommonParams();
        if (isRandom) ApplyRandomEffects();
        if (isInputField && Transform.ChildCount >= 2
            && Transform.GetChild(Transform.ChildCount - 2).GameObject.GetComponent<Text>() is { } placeholder)
            inFieldPlaceAlphaDevider = 1f / placeholder.Color.A;
        if (isRandomPositionEaseType) GetRandomEaseType("Position");
        if (isRandomRotationEaseType) GetRandomEaseType("Rotation");
        if (isRandomScaleEaseType) GetRandomEaseType("Scale");
        StartEntranceMoves();
        if (isPopUp) StartEntrancePopUp(popUpStartValue);
        if (isReversePopUp) StartEntrancePopUp(reversePopUpStartValue);
        if (isRotation) StartEntranceRotation();
    }

    void ApplyCommonParams()
    {
        positionEffectSpeed = fadeSpeed = rotationSpeed = scaleEffectSpeed = commonSpeed;
        positionEffectDelay = fadeDelay = rotationDelay = scaleEffectDelay = commonStartDelay;
        positionEffectDismissDelay = fadeDismissDelay = rotationDismissDelay = scaleEffectDismissDelay = commonDismissDelay;
        rotationEaseType = scaleEaseType = positionEaseType = commonEaseType;
        rotationLoopType = scaleLoopType = positionLoopType = fadeLoopType = commonLoopType;
    }

    /// <summary>Sets the kind flags from the components on the element itself.</summary>
    public void WhichObjectIsThis()
    {
        var go = GameObject;
        bool Has<T>() where T : class => go.GetComponent<T>() is not null;
        var image = Has<Image>();
        if (Has<Button>() && image) isButton = true;
        if (Has<Text>()) isText = true;
        if (image && !Has<Button>() && !Has<Scrollbar>() && !Has<InputField>() && !isPanel) isImage = true;
        if (Has<RawImage>()) isRawImage = true;
        if (Has<Slider>()) isSlider = true;
        if (Has<Scrollbar>() && image) isScrollBar = true;
        if (Has<Toggle>()) isToggle = true;
        if (Has<InputField>() && image) isInputField = true;
    }

    /// <summary>The eight move directions in the order their tweens start, each with its offset in screen widths and heights.</summary>
    static readonly (int Dx, int Dy)[] MoveOffsets =
    [
        (0, -1), (-1, 0), (1, 0), (0, 1), (1, 1), (-1, 1), (1, -1), (-1, -1),
    ];

    bool MoveFlag(int index) => index switch
    {
        0 => isMoveFromBottom,
        1 => isMoveFromLeft,
        2 => isMoveFromRight,
        3 => isMoveFromTop,
        4 => isMoveFromTopRight,
        5 => isMoveFromTopLeft,
        6 => isMoveFromBottomRight,
        _ => isMoveFromBottomLeft,
    };

    bool AnyMoveFlag()
    {
        for (var i = 0; i < 8; i++) if (MoveFlag(i)) return true;
        return false;
    }

    /// <summary>A screen away from <paramref name="from"/> in the direction of move <paramref name="index"/>.</summary>
    static Vector3 ScreenAway(Vector3 from, int index)
    {
        var (dx, dy) = MoveOffsets[index];
        return new Vector3(from.X + dx * (float)Screen.Width, from.Y + dy * (float)Screen.Height, from.Z);
    }

    void StartEntranceMoves()
    {
        var here = Transform.LocalPosition;
        for (var i = 0; i < 8; i++)
        {
            if (!MoveFlag(i)) continue;
            HashTween.MoveFrom(GameObject, HashTween.Hash(
                "position", ScreenAway(here, i),
                "islocal", true,
                "time", 2f / positionEffectSpeed,
                "delay", positionEffectDelay,
                "easeType", positionEaseType,
                "ignoretimescale", ignoreTimeScale,
                "looptype", positionLoopType));
        }
    }

    void StartEntrancePopUp(float from) =>
        HashTween.ScaleFrom(GameObject, HashTween.Hash(
            "scale", new Vector3(from),
            "islocal", true,
            "time", 2f / scaleEffectSpeed,
            "delay", scaleEffectDelay,
            "easeType", scaleEaseType,
            "ignoretimescale", ignoreTimeScale,
            "looptype", scaleLoopType));

    void StartEntranceRotation()
    {
        rotationVector = AxisVector(reversed: false);
        if (rotationLoopType != LoopType.none)
        {
            // The library loops it; no repeat call follows.
            HashTween.RotateBy(GameObject, HashTween.Hash(
                "amount", rotationVector,
                "time", 2f / rotationSpeed,
                "delay", rotationDelay,
                "looptype", rotationLoopType,
                "easeType", rotationEaseType,
                "ignoretimescale", ignoreTimeScale));
            return;
        }
        StartRotation(rotationDelay, RepeatName());
    }

    /// <summary>Turns about the first axis chosen, X before Y before Z; with none chosen, logs the error and turns about all three.</summary>
    Vector3 AxisVector(bool reversed)
    {
        float f = flipsPerRotation;
        var s = reversed ? -f : f;
        if (axisX) return new Vector3(s, 0f, 0f);
        if (axisY) return new Vector3(0f, s, 0f);
        if (axisZ) return new Vector3(0f, 0f, s);
        Log.Error(NoAxisError);
        return new Vector3(f, f, f);
    }

    string RepeatName() => isContinuosRotation ? nameof(WaitAndRotateContinuos) : nameof(WaitAndRotateNonContinuos);

    /// <summary>One rotation by <see cref="rotationVector"/> that calls <paramref name="onComplete"/> when it ends.</summary>
    void StartRotation(float delay, string onComplete) =>
        HashTween.RotateBy(GameObject, HashTween.Hash(
            "amount", rotationVector,
            "time", 2f / rotationSpeed,
            "delay", delay,
            "looptype", LoopType.none,
            "easeType", rotationEaseType,
            "ignoretimescale", ignoreTimeScale,
            "oncomplete", onComplete));

    // ---- random choice ----

    /// <summary>Clears the effect flags (not the axes) and switches on one to four effects, each with a random variant.</summary>
    public void ApplyRandomEffects()
    {
        isMoveFromTopRight = isMoveFromTopLeft = isMoveFromBottomRight = isMoveFromBottomLeft = false;
        isMoveFromBottom = isMoveFromLeft = isMoveFromRight = isMoveFromTop = false;
        isRotation = isPopUp = isReversePopUp = isFade = false;
        var n = Rng.Range(1, 5);
        switch (n)
        {
            case 1:
                ApplyMe(Rng.Range(1, 5));
                break;
            case 2:
                {
                    var a = Rng.Range(1, 5);
                    int b;
                    do b = Rng.Range(1, 5); while (b == a);
                    ApplyMe(a);
                    ApplyMe(b);
                    break;
                }
            case 3:
                {
                    var a = Rng.Range(1, 5);
                    int b, c;
                    do b = Rng.Range(1, 5); while (b == a);
                    do c = Rng.Range(1, 5); while (c == a || c == b);
                    ApplyMe(a);
                    ApplyMe(b);
                    ApplyMe(c);
                    break;
                }
            default:
                ApplyMe(1);
                ApplyMe(2);
                ApplyMe(3);
                ApplyMe(4);
                break;
        }
    }

    /// <summary>Switches on effect 1 (fade), 2 (move), 3 (pop-up) or 4 (rotation) with a random variant.</summary>
    public void ApplyMe(int temp)
    {
        switch (temp)
        {
            case 1:
                if (isRandomEaseType) GetRandomEaseType("Fade");
                ApplyFadeForRandom();
                break;
            case 2:
                if (isRandomEaseType) GetRandomEaseType("Position");
                ApplyMoveForRandom();
                break;
            case 3:
                if (isRandomEaseType) GetRandomEaseType("Scale");
                ApplyScaleForRandom();
                break;
            case 4:
                if (isRandomEaseType) GetRandomEaseType("Rotation");
                ApplyRotationForRandom();
                break;
        }
    }

    /// <summary>
    /// Draws an ease other than punch, each equally likely, and stores it for the named effect. The fade has no ease,
    /// so "Fade" (like any other name) only spends the draw.
    /// </summary>
    public void GetRandomEaseType(string effectName)
    {
        var r = Rng.Range(1, 33);
        var ease = (EaseType)(r switch
        {
            <= 6 => r - 1,
            7 => 30,
            <= 15 => r - 2,
            16 => 31,
            _ => r - 3,
        });
        switch (effectName)
        {
            case "Position": positionEaseType = ease; break;
            case "Scale": scaleEaseType = ease; break;
            case "Rotation": rotationEaseType = ease; break;
        }
    }

    public void ApplyFadeForRandom() => isFade = true;

    public void ApplyMoveForRandom()
    {
        switch (Rng.Range(1, 9))
        {
            case 1: isMoveFromBottom = true; break;
            case 2: isMoveFromLeft = true; break;
            case 3: isMoveFromRight = true; break;
            case 4: isMoveFromTop = true; break;
            case 5: isMoveFromBottomLeft = true; break;
            case 6: isMoveFromBottomRight = true; break;
            case 7: isMoveFromTopLeft = true; break;
            default: isMoveFromTopRight = true; break;
        }
    }

    public void ApplyScaleForRandom()
    {
        if (Rng.Range(1, 3) == 1) isPopUp = true;
        else isReversePopUp = true;
    }

    /// <summary>Adds a random axis; axes already chosen stay, and X still wins over Y and Z.</summary>
    public void ApplyRotationForRandom()
    {
        isRotation = true;
        switch (Rng.Range(1, 4))
        {
            case 1: axisX = true; break;
            case 2: axisY = true; break;
            default: axisZ = true; break;
        }
    }
}
