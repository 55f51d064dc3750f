using Escape.Game.Core;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.UI;

namespace Escape.Game.Gameplay;

/// <summary>
/// Keyboard and gamepad reach for the on-screen buttons, so a player without a pointer can do everything a tap does:
/// "Interact" (E, gamepad West) presses the interact button that is showing; "Pause" (Esc, Start) pauses and, on the
/// pause panel, resumes; "Cancel" (Esc, gamepad East) closes the keypad; "Submit" (Enter) confirms the code typed
/// into the keypad; "Pick" (F, gamepad North) is the pick button and "Objective" (Tab, gamepad Select) the objective.
/// When the window loses focus in play, the keypad closes and the game pauses, as the pause button would.
/// Each shortcut presses the button itself, so it does exactly what the button does and only while the button is
/// showing.
/// Runs on real input every frame, paused or not; sits on an object that is never switched off.
/// </summary>
public sealed class GameplayShortcuts : Behaviour
{
    public Button[] interactButtons = [];
    public Button pauseButton = null!;
    public Button resumeButton = null!;
    public Button pickButton = null!;
    public Button objectiveButton = null!;
    public Button objectiveCloseButton = null!;
    public GameObject objectivePanel = null!;
    public GameObject keypadPanel = null!;
    public Button keypadConfirm = null!;
    public Button keypadClose = null!;
    public InputField keypadField = null!;
    /// <summary>Shown while the opening plays.</summary>
    public GameObject skipHint = null!;

    protected override void Update()
    {
        // While the opening plays: Esc, Space, Enter, a click or tap, or the gamepad's A skips it.
        if (Opening)
        {
            if (SkipPressed()) UIManager.instance!.SkipOpening();
            return;
        }

        if (Input.FocusLost)
        {
            if (keypadPanel.ActiveInHierarchy) Press(keypadClose);
            Press(pauseButton);
            return;
        }
        if (keypadPanel.ActiveInHierarchy)
        {
            if (Input.GetButtonDown(InputBindings.Cancel)) Press(keypadClose);
            else if (Input.GetButtonDown(InputBindings.Submit) && TypingCode()) Press(keypadConfirm);
            return;
        }

        // Esc is "Cancel" too: when an open panel's back button has already answered it, it is spent.
        if (Input.GetButtonDown(InputBindings.Pause) && !PanelBack.AnsweredThisFrame)
        {
            if (Showing(pauseButton)) Press(pauseButton);
            else if (Showing(resumeButton))
            {
                PanelBack.Answer();
                Press(resumeButton);
            }
            return;
        }
        if (Input.GetButtonDown(InputBindings.Interact))
        {
            foreach (var b in interactButtons)
                if (Showing(b)) { Press(b); break; }
        }
        if (Input.GetButtonDown(InputBindings.Pick)) Press(pickButton);
        if (Input.GetButtonDown(InputBindings.Objective))
            Press(objectivePanel.ActiveInHierarchy ? objectiveCloseButton : objectiveButton);
    }

    static bool Opening => UIManager.instance is { InOpening: true } screen && IsAlive(screen);

    // After the frame's routines: the opening's own end comes in one, and the frame that hands over draws no hint.
    protected override void LateUpdate()
    {
        var opening = Opening;
        if (IsAlive(skipHint) && skipHint.ActiveSelf != opening) skipHint.SetActive(opening);
    }

    static bool SkipPressed()
    {
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter)) return true;
        if (Input.GetMouseButtonDown(PointerButton.Left) || Input.Gamepad.GetButtonDown(GamepadButton.South)) return true;
        foreach (var touch in Input.Touches)
            if (touch.Phase == TouchPhase.Began) return true;
        return false;
    }

    // Enter on the field or with nothing selected; with the confirm button selected the event system presses it.
    bool TypingCode()
    {
        var selected = EventSystem.Current?.CurrentSelectedGameObject;
        return selected is null || selected == keypadField.GameObject;
    }

    static bool Showing(Button b) => IsAlive(b) && b.GameObject.ActiveInHierarchy && b.IsInteractable();

    static void Press(Button b)
    {
        if (Showing(b)) b.Press();
    }
}
