using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.UI;

namespace Escape.Game.Core;

/// <summary>
/// On a panel, a dialog or a screen's main layer: the button that "Cancel" (Esc, the gamepad's B) presses while this
/// is the open one most recently shown. So Esc backs out of every panel the way its back button does, and on a screen's
/// main layer it presses the button that leads out (the main menu's asks before quitting).
///
/// Execution order: enabling puts it on top; in the frame it is shown it does not answer, so the key that opened it
/// does not close it again. One "Cancel" press is answered once per frame, by the top one, in its Update.
/// </summary>
public sealed class PanelBack : Behaviour
{
    [ResetOnRunStart] static List<PanelBack>? _open;
    [ResetOnRunStart] static long _answeredFrame = -1;
    [ResetOnRunStart] static int _holds;

    long _shownFrame;

    /// <summary>The button Esc presses.</summary>
    public Button button = null!;

    /// <summary>When set, Esc only selects <see cref="button"/> (Enter then presses it): for a panel with no way back,
    /// where Esc is most likely a pause pressed a moment too late and must not take the player anywhere.</summary>
    public bool selectOnly;

    /// <summary>Whether a press of "Cancel" has been answered in this frame, by a panel or by a control that holds
    /// the key (see <see cref="Hold"/>).</summary>
    public static bool AnsweredThisFrame => _answeredFrame == Time.FrameCount;

    /// <summary>While held (a settings row listening for a key, say), Esc is that control's and no panel answers it.</summary>
    public static void Hold() => _holds++;

    public static void Release() => _holds = Math.Max(0, _holds - 1);

    /// <summary>Marks this frame's "Cancel" as answered elsewhere.</summary>
    public static void Answer() => _answeredFrame = Time.FrameCount;

    List<PanelBack> Open => _open ??= new List<PanelBack>();

    protected override void OnEnable()
    {
        Open.Remove(this);
        Open.Add(this);
        _shownFrame = Time.FrameCount;
    }

    protected override void OnDisable() => _open?.Remove(this);

    protected override void Update()
    {
        if (_holds > 0 || AnsweredThisFrame || _shownFrame == Time.FrameCount) return;
        if (Open[^1] != this || !Input.GetButtonDown(InputBindings.Cancel)) return;
        if (!IsAlive(button) || !button.GameObject.ActiveInHierarchy || !button.IsInteractable()) return;
        Answer();
        if (selectOnly) EventSystem.Current?.SetSelectedGameObject(button.GameObject);
        else button.Press();
    }
}
