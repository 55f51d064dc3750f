using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Game.Gameplay;

/// <summary>
/// An interact button's icon following its word: the word an interactable puts on the button (<see cref="IInteractPrompt"/>)
/// picks the icon shown beside it ("Hide" a wardrobe, "Leave" a way out), and any other word brings the button's own
/// icon back.
///
/// Execution order: LateUpdate; the word may have changed in the reach watcher's LateUpdate of the frame before.
/// </summary>
public sealed class PromptIcon : Behaviour
{
    public Text word = null!;
    public Image icon = null!;
    /// <summary>The words with an icon of their own.</summary>
    public string[] words = [];
    public Sprite[] sprites = [];

    Sprite? _own;

    protected override void LateUpdate()
    {
        if (!IsAlive(word) || !IsAlive(icon)) return;
        _own ??= icon.Sprite;
        var wanted = _own;
        for (var i = 0; i < words.Length && i < sprites.Length; i++)
            if (string.Equals(words[i], word.Content, StringComparison.Ordinal)) wanted = sprites[i];
        if (!ReferenceEquals(icon.Sprite, wanted)) icon.Sprite = wanted;
    }
}
