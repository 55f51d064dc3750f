/*
 * Drives a text input field inside a small live scene and checks what it keeps of typed, deleted,
 * appended and assigned text, and which events it raises. Scene builds the canvas with a single
 * field and hands both back; the test then owns the scene and disposes it. Typed and held keys go
 * in through the scene's input and are checked after frames have run, while calls made on the
 * field itself are checked at once.
 */
using Escape.Platform.Inputs;
using Escape.Platform.UI;

namespace Escape.Platform.Tests.UI;

public class InputFieldTests
{
    static (UiScene Ui, InputField Field) Scene(InputContentType type = InputContentType.Standard, int limit = 0)
    {
        // Filled in by the callback, which has to run while the UiScene is being constructed, or
        // the tuple would carry null.
        InputField field = null!;
        var ui = new UiScene(root => field = UiFactory.CreateInputField(root, "code", "Enter code", new(500, 90), type, limit));
        return (ui, field);
    }

    [Theory]
    [InlineData(InputContentType.Standard, 0, "ab 12-x", "ab 12-x")]
    [InlineData(InputContentType.Digits, 0, "5a8-3 6", "5836")]
    [InlineData(InputContentType.Digits, 4, "583612", "5836")]
    [InlineData(InputContentType.IntegerNumber, 0, "-4-2x", "-42")]
    [InlineData(InputContentType.Alphanumeric, 0, "a-b c9!", "abc9")]
    public void Typed_text_goes_through_the_content_type_and_the_limit(InputContentType type, int limit, string typed, string expected)
    {
        var (ui, field) = Scene(type, limit);
        // The deconstruction above cannot itself be a using declaration, so this second name is
        // what disposes the scene when the test ends.
        using var _ = ui;
        ui.Click(field.GameObject);
        Assert.True(field.IsFocused);
        ui.Input.TypeText(typed);
        ui.Frames(1);
        Assert.Equal(expected, field.Text);
        Assert.Equal(expected, field.TextComponent!.Content);
    }

    [Fact]
    public void Editing_keys_move_the_caret_and_delete_and_enter_ends_the_edit()
    {
        var (ui, field) = Scene(InputContentType.Digits);
        using var _ = ui;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        ui.Click(field.GameObject);
        ui.Input.TypeText("5836");
        ui.Frames(1);
        // The caret goes from 4 to 3, between the 3 and the 6, so Backspace takes the 3 and leaves
        // it at 2; the 9 then lands between 8 and 6.
        ui.Tap(Key.Left);
        ui.Tap(Key.Backspace);       // removes the 3
        Assert.Equal("586", field.Text);
        Assert.Equal(2, field.CaretPosition);
        ui.Input.TypeText("9");
        ui.Frames(1);
        Assert.Equal("5896", field.Text);
        ui.Tap(Key.Home);
        ui.Tap(Key.Delete);
        Assert.Equal("896", field.Text);
        ui.Tap(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "896" }, ended);
        ui.Input.TypeText("1");      // not focused any more: typing goes nowhere
        ui.Frames(1);
        Assert.Equal("896", field.Text);
    }

    [Fact]
    public void Held_backspace_repeats_after_a_delay()
    {
        var (ui, field) = Scene();
        using var _ = ui;
        ui.Click(field.GameObject);
        ui.Input.TypeText("abcdefghij");
        ui.Frames(1);
        ui.Input.HoldKey(Key.Backspace);
        ui.Frames(1);
        Assert.Equal("abcdefghi", field.Text);
        ui.Frames(20); // a third of a second: still inside the delay
        Assert.Equal("abcdefghi", field.Text);
        ui.Frames(30); // past the delay, then a repeat every 0.12 s
        // Half a second more has run, so the count of repeats depends on when the delay ended; the
        // range accepts two to six further deletions from nine letters.
        Assert.InRange(field.Text.Length, 3, 7);
    }

    [Fact]
    public void An_on_screen_keypad_fills_the_field_without_focus_and_the_placeholder_shows_only_while_empty()
    {
        var (ui, field) = Scene(InputContentType.Digits, limit: 4);
        using var _ = ui;
        var placeholder = field.Placeholder!;
        Assert.True(placeholder.IsShown);
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);

        var keys = new List<Button>();
        for (var d = 0; d <= 9; d++)
        {
            // A copy per pass: the loop variable is shared by all the lambdas, which would
            // otherwise read 10 once the loop is over.
            var digit = d.ToString();
            var b = UiFactory.CreateButton(ui.Canvas.Transform, "key " + digit, digit, new(80, 80));
            b.RectTransform!.AnchoredPosition = new(-450 + d * 100, -300);
            b.OnClick.AddListener(() => field.Append(digit));
            keys.Add(b);
        }
        ui.Frames(1);
        // The fifth key, 1, is over the limit of 4: the text stays 5836 and no fifth change is
        // reported.
        foreach (var d in new[] { 5, 8, 3, 6, 1 }) ui.Click(keys[d].GameObject);
        Assert.False(field.IsFocused);
        Assert.Equal("5836", field.Text);
        Assert.Equal(new[] { "5", "58", "583", "5836" }, changes);
        Assert.False(placeholder.IsShown);
        field.DeleteBackward();
        Assert.Equal("583", field.Text);
        field.Clear();
        Assert.True(placeholder.IsShown);
    }

    [Fact]
    public void Setting_the_text_from_code_is_filtered_too()
    {
        var (ui, field) = Scene(InputContentType.Digits, limit: 3);
        using var _ = ui;
        // Filtering comes before the limit: cutting to three characters first would leave only the
        // 5.
        field.Text = " 5 8 3 6 ";
        Assert.Equal("583", field.Text);
        // Lowering the limit trims text already in the field, without a new assignment.
        field.CharacterLimit = 2;
        Assert.Equal("58", field.Text);
    }
}
