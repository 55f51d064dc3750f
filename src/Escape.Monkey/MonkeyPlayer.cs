using System.Numerics;
using Escape.Game.Core;
using Escape.Game.Gameplay;
using Escape.Platform.Ads;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.Physics;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Monkey;

/// <summary>
/// A player who presses whatever is there, through the simulated devices only. Every few frames it looks at the
/// screen and picks an action that fits: on menus and panels mostly clicks on an interactable control (one that a
/// click at its centre would really reach), keyboard navigation, Esc; on the keypad typed digits, its buttons,
/// Enter, Backspace; in play walking, running, looking about (pointer or right stick), interact, attack, pause,
/// the pick and objective keys, now and then walking towards one of the level's items. Under a full-screen ad it
/// closes it once it can, skips a rewarded video or watches it to the end.
///
/// Every attempt at a level pauses once on purpose, at a moment of its play drawn when the attempt begins within
/// the first seconds that are the player's on every level, so that a run that plays reaches the pause panel by
/// design and not by where its wander happens to go; the rest of its pausing (Esc, the pause button) stays random.
///
/// Order in a frame: <see cref="BeforeFrame"/> (held inputs lapse, a decision may be made), the frame, then
/// <see cref="AfterFrame"/> (what screen shows, and whether anything does).
/// </summary>
public sealed class MonkeyPlayer
{
    static readonly Key[] MoveKeys = [Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Left, Key.Down, Key.Right];
    static readonly Key[] NavigationKeys = [Key.Up, Key.Down, Key.Left, Key.Right, Key.Tab];

    readonly Random _rng;
    readonly SimulatedInput _input;
    readonly MonkeyReport _report;
    readonly string? _hint;
    readonly List<(int Frames, Action Release)> _holds = new();
    readonly List<Selectable> _clickable = new();
    int _wait;
    bool _restless;
    int _lookFrames;
    Vector2 _lookStep;
    int _seekFrames;
    Vector3 _seekTarget;
    float _seekClosest;
    string _screen = "";
    FullScreenAd? _ad;
    double _adLeaveAt;
    UIManager? _attempt;
    double _attemptPlayed;
    double _pauseAt = double.MaxValue;

    public MonkeyPlayer(MonkeyOptions options, SimulatedInput input, MonkeyReport report)
    {
        _rng = new Random(options.Seed);
        _input = input;
        _report = report;
        _hint = options.KeypadHint;
        _input.ConnectGamepad();
    }

    /// <summary>What is on screen now, as the report names it.</summary>
    public string Screen => _screen;

    public void BeforeFrame()
    {
        for (var i = _holds.Count - 1; i >= 0; i--)
        {
            var (frames, release) = _holds[i];
            if (frames <= 1) { release(); _holds.RemoveAt(i); }
            else _holds[i] = (frames - 1, release);
        }
        if (_lookFrames > 0 && --_lookFrames >= 0) _input.MovePointerBy(_lookStep);
        if (_seekFrames > 0) Steer();
        if (--_wait > 0) return;
        _wait = _rng.Next(4, 30);
        Decide();
    }

    public void AfterFrame()
    {
        NoteAttempt();
        var screen = Describe();
        if (screen != _screen)
        {
            // Each level's opening sets the mood for that attempt: most are played through, some are left early.
            if (screen.EndsWith(": cinematic", StringComparison.Ordinal)) _restless = _rng.Next(10) < 3;
            _screen = screen;
            _report.Screen(screen);
            // Paused, on purpose or not: this attempt needs no more.
            if (screen.EndsWith(": paused", StringComparison.Ordinal)) _pauseAt = double.MaxValue;
        }
        if (Camera.Current is null && UiRegistry.RootCanvases.Count == 0 && AdSimulation.Active?.Showing is null)
            _report.NoScreen(Time.FrameCount);
    }

    // Every load of the gameplay scene (a level chosen, a retry, the next level) has a screen of its own; a retry may
    // skip the opening at once, so the attempt is told by that screen rather than by the opening being seen.
    void NoteAttempt()
    {
        var screen = UIManager.instance is { } ui && IsAlive(ui) ? ui : null;
        if (screen is null) return;
        if (!ReferenceEquals(screen, _attempt))
        {
            _attempt = screen;
            _attemptPlayed = 0;
            _pauseAt = FirstPauseEarliest + _rng.NextDouble() * (FirstPauseLatest - FirstPauseEarliest);
        }
        if (Playing()) _attemptPlayed += Time.DeltaTime;
    }

    // Seconds of play: late enough that the level is under way, early enough that nothing can have ended it yet.
    const double FirstPauseEarliest = 1.0;
    const double FirstPauseLatest = PursuerSight.SafeSeconds - 2.0;

    /// <summary>Called instead of a frame while a full-screen ad covers the game.</summary>
    public void UnderAd(AdSimulation ads)
    {
        var ad = ads.Showing;
        if (ad is null) return;
        if (!ReferenceEquals(ad, _ad))
        {
            _ad = ad;
            if (_screen != "ad") _report.Screen("ad");
            _screen = "ad";
            // Leave a rewarded video part-way now and then; otherwise close as soon as the ad allows.
            _adLeaveAt = ad.Kind == FullScreenAdKind.RewardedVideo && _rng.Next(3) == 0 ? _rng.NextDouble() * ad.DurationSeconds : double.MaxValue;
        }
        if (ad.CanSkip && ad.Elapsed >= _adLeaveAt && ads.SkipShowing()) Ended(ad, "skipped");
        else if (ad.CanClose && ads.CloseShowing()) Ended(ad, ad.Kind == FullScreenAdKind.RewardedVideo ? "watched" : "closed");
    }

    /// <summary>An ad that left without the monkey (the run's own auto-dismissal) still counts once.</summary>
    public void AdGone()
    {
        if (_ad is { } ad) Ended(ad, ad.Kind == FullScreenAdKind.RewardedVideo && ad.Completed ? "watched" : "closed");
    }

    void Ended(FullScreenAd ad, string how)
    {
        if (_ad is null) return;
        _report.Ad((ad.Kind == FullScreenAdKind.RewardedVideo ? "rewarded video " : "interstitial ") + how);
        _ad = null;
    }

    // ---- seeing ----

    static string Describe()
    {
        var scene = Runtime.Current?.ActiveScene.Name ?? "";
        if (UIManager.instance is { } ui && IsAlive(ui))
        {
            if (Shown(ui.LevelCompletePanel)) return scene + ": level complete";
            if (Shown(ui.LevelFailPanel)) return scene + ": level failed";
            if (Shown(ui.WatchVideoPannel)) return scene + ": continue offer";
            if (Shown(ui.PauseMenuPanel)) return scene + ": paused";
            if (Shown(ui.keyPadpanal)) return scene + ": keypad";
            if (Shown(ui.objectivePanal)) return scene + ": objective";
            return scene + (Shown(ui.PlayerUI) ? ": playing" : ": cinematic");
        }
        if (EngineObject.FindObjectOfType<MainmenuHandler>() is { } menu)
        {
            if (Shown(menu.setting)) return scene + ": settings";
            if (Shown(menu.exit)) return scene + ": exit";
            if (Shown(menu.InfoPanal)) return scene + ": information";
        }
        return scene;
    }

    static bool IsAlive(EngineObject o) => EngineObject.IsAlive(o);

    static bool Shown(GameObject? o) => o is not null && !o.IsDestroyed && o.ActiveInHierarchy;

    static bool Playing() =>
        UIManager.instance is { } ui && IsAlive(ui) && Shown(ui.PlayerUI) && Time.TimeScale > 0;

    static InputField? TypingInto() =>
        EventSystem.Current?.CurrentSelectedGameObject?.GetComponent<InputField>() is { IsFocused: true } f ? f : null;

    /// <summary>Interactable controls on shown canvases that a click at their centre would reach.</summary>
    List<Selectable> Clickable()
    {
        _clickable.Clear();
        foreach (var canvas in UiRegistry.RootCanvases.ToArray())
        {
            foreach (var s in canvas.GameObject.GetComponentsInChildren<Selectable>())
            {
                if (!s.IsActiveAndEnabled || !s.IsInteractable()) continue;
                var at = UiLayout.ScreenCenterOf(s.GameObject);
                if (at.X < 0 || at.Y < 0 || at.X >= Platform.Rendering.Screen.Width || at.Y >= Platform.Rendering.Screen.Height) continue;
                if (!UiRaycaster.Raycast(at, out var hit)) continue;
                for (var t = hit.GameObject.Transform; t is not null; t = t.Parent)
                {
                    if (t.GameObject != s.GameObject) continue;
                    _clickable.Add(s);
                    break;
                }
            }
        }
        return _clickable;
    }

    // ---- acting ----

    void Decide()
    {
        if (TypingInto() is not null) Keypad();
        else if (Playing()) Play();
        // A player mostly backs out of the exit question and goes back to the game from the pause panel, so a
        // session is more than its menus.
        else if (_screen.EndsWith(": exit", StringComparison.Ordinal) && _rng.Next(10) < 9) Tap(Key.Escape, "escape");
        else if (_screen.EndsWith(": paused", StringComparison.Ordinal) && _rng.Next(10) < 7) Tap(Key.Escape, "resume");
        else Menu();
    }

    void Menu()
    {
        switch (_rng.Next(100))
        {
            case < 72: ClickSomething(); break;
            case < 84:
                Tap(NavigationKeys[_rng.Next(NavigationKeys.Length)], "navigate");
                if (_rng.Next(3) == 0) Tap(Key.Enter, "submit");
                break;
            case < 88: Tap(Key.Escape, "escape"); break;
            case < 91: TapPad(GamepadButton.South, "gamepad submit"); break;
            default: _report.Did("wait"); _wait += _rng.Next(10, 90); break;
        }
    }

    void Keypad()
    {
        switch (_rng.Next(100))
        {
            case < 35:
                _input.TypeText(string.Concat(Enumerable.Range(0, _rng.Next(1, 5)).Select(_ => (char)('0' + _rng.Next(10)))));
                _report.Did("type digits");
                break;
            case < 45 when _hint is not null:
                _input.TypeText(_hint);
                _report.Did("type the code");
                break;
            case < 75: ClickSomething(); break;
            case < 87: Tap(Key.Enter, "submit"); break;
            case < 94: Tap(Key.Backspace, "backspace"); break;
            default: Tap(Key.Escape, "escape"); break;
        }
    }

    void Play()
    {
        // Tried again at each decision until the pause panel shows (an open objective panel takes the first Esc).
        if (_attemptPlayed >= _pauseAt)
        {
            Tap(Key.Escape, "pause on purpose");
            return;
        }
        switch (_rng.Next(100))
        {
            case < 26:
                var key = MoveKeys[_rng.Next(MoveKeys.Length)];
                Hold(key, _rng.Next(15, 150));
                if (_rng.Next(4) == 0) Hold(MoveKeys[_rng.Next(MoveKeys.Length)], _rng.Next(15, 120));
                if (_rng.Next(3) == 0) Hold(Key.LeftShift, _rng.Next(15, 120));
                _report.Did("walk");
                break;
            case < 40:
                // Looking with the pointer needs the right button held while the cursor is free.
                _input.HoldPointer(PointerButton.Right);
                _lookFrames = _rng.Next(5, 40);
                _lookStep = new Vector2(_rng.Next(-40, 41), _rng.Next(-12, 13));
                _holds.Add((_lookFrames + 1, () => _input.ReleasePointer(PointerButton.Right)));
                _report.Did("look with the pointer");
                break;
            case < 46:
                _input.SetGamepadAxis(GamepadAxis.RightX, (float)(_rng.NextDouble() * 2 - 1));
                _holds.Add((_rng.Next(10, 60), () => _input.SetGamepadAxis(GamepadAxis.RightX, 0)));
                _report.Did("look with the stick");
                break;
            case < 58: Tap(Key.E, "interact"); break;
            case < 66: Tap(Key.Space, "attack"); break;
            case < 72 when _restless: ClickSomething(); break;
            case < 73 when _restless: Tap(Key.Escape, "pause"); break;
            case < 73: Tap(Key.E, "interact"); break;
            case < 75: Tap(Key.F, "pick"); break;
            case < 76: Tap(Key.Tab, "objective"); break;
            case < 78: TapPad(GamepadButton.South, "jump"); break;
            case < 95: Seek(); break;
            default: _report.Did("wait"); _wait += _rng.Next(10, 60); break;
        }
    }

    void ClickSomething()
    {
        var choices = Clickable();
        if (choices.Count == 0)
        {
            _report.Did("nothing to click");
            return;
        }
        var pick = choices[_rng.Next(choices.Count)];
        _input.Click(UiLayout.ScreenCenterOf(pick.GameObject));
        _report.Did("click " + pick.GetType().Name.ToLowerInvariant());
    }

    void Tap(Key key, string what)
    {
        _input.TapKey(key);
        _report.Did(what);
    }

    void TapPad(GamepadButton button, string what)
    {
        _input.TapGamepadButton(button);
        _report.Did(what);
    }

    void Hold(Key key, int frames)
    {
        _input.HoldKey(key);
        _holds.Add((frames, () => _input.ReleaseKey(key)));
    }

    /// <summary>Sets off towards one of the current level's switched-on items (a key, a door, a goal).</summary>
    void Seek()
    {
        if (GamePlayHandler.instance is not { } director || !IsAlive(director) || !director.HasCurrentLevel)
        {
            _report.Did("nothing to seek");
            return;
        }
        var targets = new List<Vector3>();
        foreach (var item in director.CurrentLevel.ItemInLevel ?? [])
        {
            if (item is null || item.IsDestroyed || !item.ActiveInHierarchy) continue;
            foreach (var c in item.GetComponentsInChildren<Collider>())
                if (c.IsTrigger) targets.Add(c.Bounds.Center);
        }
        if (targets.Count == 0)
        {
            _report.Did("nothing to seek");
            return;
        }
        _seekTarget = targets[_rng.Next(targets.Count)];
        _seekFrames = _rng.Next(120, 600);
        _seekClosest = float.MaxValue;
        _report.Did("seek an item");
    }

    /// <summary>Turns with the right stick towards the target and walks; gives up when it stops getting closer.</summary>
    void Steer()
    {
        _seekFrames--;
        if (GamePlayHandler.instance is not { } director || !IsAlive(director) || !Playing())
        {
            StopSeeking();
            return;
        }
        var body = director.Player.Transform;
        var to = _seekTarget - body.Position;
        to.Y = 0;
        var distance = to.Length();
        if (distance < _seekClosest - 0.05f) _seekClosest = distance;
        else if (_seekFrames % 90 == 0 && distance > _seekClosest + 0.5f) _seekFrames = 0;
        var forward = body.Forward;
        forward.Y = 0;
        if (distance < 0.3f || forward.LengthSquared() < 1e-6f || _seekFrames <= 0)
        {
            StopSeeking();
            if (distance < 2f) Tap(Key.E, "interact");
            return;
        }
        // Positive look turns right; the world is left-handed with +Z forward.
        var angle = MathF.Atan2(forward.X * to.Z - forward.Z * to.X, forward.X * to.X + forward.Z * to.Z);
        _input.SetGamepadAxis(GamepadAxis.RightX, Math.Clamp(-angle * 1.5f, -1f, 1f));
        if (MathF.Abs(angle) < 0.6f) _input.HoldKey(Key.W);
        else _input.ReleaseKey(Key.W);
    }

    void StopSeeking()
    {
        _seekFrames = 0;
        _input.SetGamepadAxis(GamepadAxis.RightX, 0);
        _input.ReleaseKey(Key.W);
    }
}
