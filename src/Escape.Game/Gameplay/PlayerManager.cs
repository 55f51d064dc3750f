using System.Numerics;
using Escape.Platform.Characters;
using Escape.Platform.Engine;
using Escape.Platform.Physics;
using Escape.Platform.UI;

namespace Escape.Game.Gameplay;

/// <summary>
/// The player's watcher of interactables in reach, on the player's trigger volume. Objects on layers 17, 18 and 19
/// are recorded as they enter and as they leave, and show or hide the first, second or third interact button.
///
/// Each frame, after every update, the buttons are settled against what the player could really use: of the
/// objects in reach that are in the line of sight (no wall between the eye and them) and have something to offer
/// (<see cref="IInteractPrompt"/>), the one the view points at most nearly, within <see cref="FacingCone"/> degrees
/// of it across the floor (<see cref="IInteractAim"/> says where a thing is when its zone is not), becomes the
/// recorded object, and only its button shows, with its word. So the interact button and E act on what the player
/// faces, never on a zone merely brushed last. While the player hides, the hiding place's "Leave" is the only button.
/// </summary>
public sealed class PlayerManager : TriggerBehaviour
{
    /// <summary>A zone's middle may lie inside what it marks (a door, a keypad): solids this close to it do not block.</summary>
    const float LineSlack = 0.5f;
    static readonly Vector3 EyeFallback = new(0f, 1.6f, 0f);
    /// <summary>How far to either side of the view, across the floor, a thing may lie and still be the one faced.</summary>
    public const float FacingCone = 60f;
    /// <summary>Closer than this across the floor, a thing is faced whichever way the player turns (they stand over it).</summary>
    const float UnderfootReach = 0.35f;
    static readonly float FacingCos = MathF.Cos(FacingCone * Math3D.Deg2Rad);

    readonly List<GameObject>[] _inReach = [new(), new(), new()];
    readonly Dictionary<GameObject, string> _ownWords = new();
    Transform? _body;
    Transform? _eye;
    GameObject? _faced;

    /// <summary>What the buttons act on this frame: the thing in reach the player faces, if any.</summary>
    public GameObject? Faced => IsAlive(_faced) ? _faced : null;

    /// <summary>Everything in reach and in sight that has something to offer, faced or not (for a player's turn towards it).</summary>
    public IEnumerable<GameObject> Offered()
    {
        foreach (var list in _inReach)
            foreach (var o in list)
                if (IsAlive(o) && o.ActiveInHierarchy && Offer(o).Item1 is not null) yield return o;
    }

    /// <summary>Where the player has to look to use <paramref name="o"/>.</summary>
    public static Vector3 AimOf(GameObject o) => o.GetComponent<IInteractAim>()?.AimPoint ?? o.Transform.Position;

    protected override void Awake()
    {
        _body = Transform.Parent;
        _eye = _body?.GetComponent<FirstPersonController>()?.CameraRig;
    }

    protected override void OnTriggerEnter(Collider other) => Touch(other.GameObject, inReach: true);
    protected override void OnTriggerExit(Collider other) => Touch(other.GameObject, inReach: false);

    protected override void OnDisable()
    {
        foreach (var list in _inReach) list.Clear();
        _faced = null;
    }

    void Touch(GameObject touched, bool inReach)
    {
        var slot = Slot(touched.Layer);
        if (slot < 0) return;
        var list = _inReach[slot];
        // A zone brushed while the player faces something else still in reach does not take the buttons from it.
        var keep = Faced is { } faced && faced != touched && _inReach[Slot(faced.Layer)].Contains(faced);
        if (!keep) GamePlayHandler.instance!.currentGameObject = touched;
        list.Remove(touched);
        if (inReach) list.Add(touched);
        ButtonFor(slot).SetActive(inReach);
    }

    protected override void LateUpdate()
    {
        var screen = UIManager.instance;
        if (screen is null || !IsAlive(screen)) return;
        foreach (var list in _inReach) list.RemoveAll(o => !IsAlive(o) || !o.ActiveInHierarchy);

        GameObject? offered = null;
        string? word = null;
        if (HidingPlace.Occupied is { } hiding) (offered, word) = (hiding.GameObject, hiding.Prompt);
        else (offered, word) = BestFaced();
        _faced = offered;
        if (offered is not null) GamePlayHandler.instance!.currentGameObject = offered;

        var shownSlot = offered is null ? -1 : Slot(offered.Layer);
        for (var slot = 0; slot < _inReach.Length; slot++)
        {
            var button = ButtonFor(slot);
            if (slot != shownSlot)
            {
                if (button.ActiveSelf) button.SetActive(false);
                continue;
            }
            if (!button.ActiveSelf) button.SetActive(true);
            Label(button, word);
        }
    }

    /// <summary>Of what is on offer, the thing the view points at most nearly, inside the facing cone.</summary>
    (GameObject?, string?) BestFaced()
    {
        var (eye, forward) = View();
        var flatForward = Vector3.Normalize(Flat(forward));
        GameObject? best = null;
        string? bestWord = null;
        var bestScore = float.NegativeInfinity;
        foreach (var list in _inReach)
        {
            foreach (var o in list)
            {
                var to = AimOf(o) - eye;
                var across = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
                if (across >= UnderfootReach && Vector3.Dot(flatForward, Vector3.Normalize(Flat(to))) < FacingCos) continue;
                var score = to.LengthSquared() < 1e-6f ? 1f : Vector3.Dot(forward, Vector3.Normalize(to));
                if (score <= bestScore) continue;
                var (candidate, word) = Offer(o);
                if (candidate is null) continue;
                (best, bestWord, bestScore) = (candidate, word, score);
            }
        }
        return (best, bestWord);
    }

    (Vector3 Eye, Vector3 Forward) View()
    {
        if (_eye is not null && IsAlive(_eye)) return (_eye.Position, _eye.Forward);
        var body = _body ?? Transform;
        return (body.Position + EyeFallback, body.Forward);
    }

    static Vector3 Flat(Vector3 v)
    {
        var f = new Vector3(v.X, 0f, v.Z);
        return f.LengthSquared() < 1e-8f ? Vector3.UnitZ : f;
    }

    /// <summary>The object and its word when it is in sight and has something to offer; nothing otherwise.</summary>
    (GameObject?, string?) Offer(GameObject o)
    {
        var prompt = o.GetComponent<IInteractPrompt>();
        var word = prompt?.Prompt;
        if (prompt is not null && word is null) return (null, null);
        if (!InSight(o)) return (null, null);
        return (o, word);
    }

    bool InSight(GameObject o)
    {
        var eye = _eye is not null && IsAlive(_eye) ? _eye.Position : (_body ?? Transform).Position + EyeFallback;
        // A door's handle and a padlock on it are in sight when the door is; a key when the key is.
        var part = o.GetComponent<DoorColider>()?.door?.Transform ?? o.GetComponent<Padlock>()?.door?.Transform ?? o.GetComponent<PickUpkey>()?.Key?.Transform;
        return SightLine.Clear(eye, o.Transform.Position, o.Transform, lookPast: _body, alsoTarget: part, slack: LineSlack);
    }

    /// <summary>The button's own word comes back when the object offering has none of its own.</summary>
    void Label(GameObject button, string? word)
    {
        if (button.Transform.ChildCount == 0 || button.Transform.GetChild(0).GetComponent<Text>() is not { } text) return;
        if (!_ownWords.TryGetValue(button, out var own)) _ownWords[button] = own = text.Content;
        var shown = word ?? own;
        if (!string.Equals(text.Content, shown, StringComparison.Ordinal)) text.Content = shown;
    }

    static int Slot(int layer) => layer switch { 17 => 0, 18 => 1, 19 => 2, _ => -1 };

    static GameObject ButtonFor(int slot)
    {
        var screen = UIManager.instance!;
        return slot switch { 0 => screen.interactButton, 1 => screen.interactButtonTwo, _ => screen.interactButtonThree };
    }
}
