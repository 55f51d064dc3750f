using System.Numerics;
using Escape.Platform.Characters;
using Escape.Platform.Engine;
using Escape.Platform.Physics;
using Escape.Platform.UI;

namespace Escape.Game.Gameplay;

/// <summary>
/// The player's watcher of interactables in reach, on the player's trigger volume. Objects on layers 17, 18 and 19
/// are recorded as they enter and as they leave, and show or hide the first, second or third interact button; so the
/// recorded object is always the last one that entered or left.
///
/// Each frame, after every update, the buttons are settled against what is really on offer: a button shows only
/// while an object of its layer is in reach, in the player's line of sight (no wall between the eye and it), and
/// has something to offer (<see cref="IInteractPrompt"/>), whose word goes on the button. While the player hides,
/// the hiding place's "Leave" is the only button.
/// </summary>
public sealed class PlayerManager : TriggerBehaviour
{
    /// <summary>A zone's middle may lie inside what it marks (a door, a keypad): solids this close to it do not block.</summary>
    const float LineSlack = 0.5f;
    static readonly Vector3 EyeFallback = new(0f, 1.6f, 0f);

    readonly List<GameObject>[] _inReach = [new(), new(), new()];
    readonly Dictionary<GameObject, string> _ownWords = new();
    Transform? _body;
    Transform? _eye;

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
    }

    void Touch(GameObject touched, bool inReach)
    {
        var slot = Slot(touched.Layer);
        if (slot < 0) return;
        GamePlayHandler.instance!.currentGameObject = touched;
        var list = _inReach[slot];
        list.Remove(touched);
        if (inReach) list.Add(touched);
        ButtonFor(slot).SetActive(inReach);
    }

    protected override void LateUpdate()
    {
        var screen = UIManager.instance;
        if (screen is null || !IsAlive(screen)) return;
        var hiding = HidingPlace.Occupied;
        var recorded = GamePlayHandler.instance?.currentGameObject;
        for (var slot = 0; slot < _inReach.Length; slot++)
        {
            var list = _inReach[slot];
            list.RemoveAll(o => !IsAlive(o) || !o.ActiveInHierarchy);
            GameObject? offered = null;
            string? word = null;
            if (hiding is not null)
            {
                if (Slot(hiding.GameObject.Layer) == slot) (offered, word) = (hiding.GameObject, hiding.Prompt);
            }
            else
            {
                // The recorded object first, as the buttons act on it; then the nearest-entered others.
                if (recorded is not null && list.Contains(recorded)) (offered, word) = Offer(recorded);
                for (var i = list.Count - 1; offered is null && i >= 0; i--) (offered, word) = Offer(list[i]);
            }
            var button = ButtonFor(slot);
            if (offered is null)
            {
                if (button.ActiveSelf) button.SetActive(false);
                continue;
            }
            if (!button.ActiveSelf) button.SetActive(true);
            Label(button, word);
        }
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
        var part = o.GetComponent<DoorColider>()?.door?.Transform ?? o.GetComponent<PickUpkey>()?.Key?.Transform;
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
