using System.Numerics;
using Parabolix.Desktop;
using Parabolix.Platform;
using Parabolix.Scenes;

namespace Parabolix.Tests.Platform;

/// <summary>The interface's phone rules: edits end before another control fires, Enter is Done, back is Canceled; toggles; scrolling.</summary>
public sealed class InterfaceTests : OwnProcess
{
    [Fact]
    public void Tapping_a_button_first_ends_the_edit_then_fires_the_button()
    {
        using var app = new AppFixture();
        var order = new List<string>();
        InputField field = null!;
        Toggle toggle = null!;
        app.Engine.Screens.Register("Ui", _ =>
        {
            var canvas = Layout.Canvas("C");
            field = Layout.Field(canvas, "Field", "");
            field.rectTransform.Place(0.5f, 0.8f, 0, 0, 800, 120);
            field.onEndEdit.AddListener(t => order.Add("end " + t + " " + field.keyboard!.status));
            var b = Layout.Button(canvas, "Go", "Go", () => order.Add("click"));
            b.rectTransform.Place(0.5f, 0.5f, 0, 0, 400, 120);
            var tEl = Layout.Panel(canvas, "Toggle", Color.white);
            tEl.rectTransform.Place(0.5f, 0.3f, 0, 0, 120, 120);
            toggle = tEl.element.AddComponent<Toggle>();
            toggle.onValueChanged.AddListener(v => order.Add("toggle " + v));
        });
        app.Engine.Screens.Load("Ui");
        app.Step(2);
        app.RunScript("tap Field", "type 12,5", "tap Go");
        Assert.Equal(new[] { "end 12,5 LostFocus", "click" }, order);

        order.Clear();
        // Focused again, its text is selected: an erase clears it all.
        app.RunScript("tap Field", "key backspace", "type 7", "key submit");
        Assert.Equal(new[] { "end 7 Done" }, order);
        order.Clear();
        app.RunScript("tap Field", "key back");
        Assert.Equal(new[] { "end 7 Canceled" }, order);
        // The back key went to the keyboard, not to the screen.
        order.Clear();
        app.RunScript("tap Toggle", "tap Toggle");
        Assert.Equal(new[] { "toggle True", "toggle False" }, order);
    }

    /// <summary>A pre-filled name: focusing selects it, typing replaces it, the select-all key selects it again, Tab and Shift+Tab go round the fields.</summary>
    [Fact]
    public void A_default_is_replaced_by_typing_and_tab_moves_between_the_fields()
    {
        using var app = new AppFixture();
        InputField name = null!, note = null!, hidden = null!;
        app.Engine.Screens.Register("Ui", _ =>
        {
            var canvas = Layout.Canvas("C");
            name = Layout.Field(canvas, "Name", "");
            name.rectTransform.Place(0.5f, 0.8f, 0, 0, 800, 120);
            hidden = Layout.Field(canvas, "Hidden", "");
            hidden.element.SetActive(false);
            note = Layout.Field(canvas, "Note", "");
            note.rectTransform.Place(0.5f, 0.5f, 0, 0, 800, 120);
            name.text = "Job 2026-06-01 00:00";
        });
        app.Engine.Screens.Load("Ui");
        app.Step(2);
        app.RunScript("tap Name");
        Assert.True(name.allSelected);
        app.Step(1);
        Assert.True(name.selectionHighlight!.enabled);
        app.RunScript("type Dupont");
        Assert.Equal("Dupont", name.text);
        Assert.False(name.allSelected);
        app.RunScript("type , 12 rue des Lilas");
        Assert.Equal("Dupont, 12 rue des Lilas", name.text);
        Input.FeedText(Input.SelectAllChar + "Martin");
        app.Step(1);
        Assert.Equal("Martin", name.text);

        // Tab skips the hidden field and goes round; Shift+Tab goes back.
        Input.FeedText(Input.TabChar.ToString());
        app.Step(1);
        Assert.Same(note, app.Engine.Ui.Focused);
        Input.FeedText(Input.TabChar.ToString());
        app.Step(1);
        Assert.Same(name, app.Engine.Ui.Focused);
        Assert.True(name.allSelected);
        Input.FeedText(Input.BackTabChar.ToString());
        app.Step(1);
        Assert.Same(note, app.Engine.Ui.Focused);
        Assert.Equal("Martin", name.text);
    }

    [Theory]
    [InlineData("Line one\nline two", "Line one")]
    [InlineData("a\tb\u0007c", "abc")]
    [InlineData("", "")]
    public void A_paste_types_the_clipboards_first_line_without_control_characters(string clipboard, string typed) =>
        Assert.Equal(typed, InputField.PastedText(clipboard));

    [Theory]
    [InlineData("12,5", "12,")]
    [InlineData("45\U0001F600", "45")]                 // a surrogate pair
    [InlineData("a\U0001F468\u200D\U0001F469\u200D\U0001F467", "a")] // a joined emoji sequence
    [InlineData("Ze\u0301", "Z")]                      // e with a combining accent
    [InlineData("x", "")]
    [InlineData("", "")]
    public void Backspace_removes_one_whole_character(string text, string left)
    {
        Assert.Equal(left, UiSystem.WithoutLastTextElement(text));
    }

    [Fact]
    public void Backspace_after_an_emoji_in_a_field_leaves_no_half_of_it()
    {
        using var app = new AppFixture();
        string? ended = null;
        app.Engine.Screens.Register("Ui", _ =>
        {
            var canvas = Layout.Canvas("C");
            var field = Layout.Field(canvas, "Field", "");
            field.rectTransform.Place(0.5f, 0.8f, 0, 0, 800, 120);
            field.onEndEdit.AddListener(t => ended = t);
        });
        app.Engine.Screens.Load("Ui");
        app.Step(2);
        app.RunScript("tap Field", "type 7\U0001F600", "key backspace", "key submit");
        Assert.Equal("7", ended);
    }

    [Fact]
    public void The_caret_blinks_after_an_edit_and_then_stays_shown()
    {
        using var app = new AppFixture();
        InputField field = null!;
        app.Engine.Screens.Register("Ui", _ =>
        {
            var canvas = Layout.Canvas("C");
            field = Layout.Field(canvas, "Field", "");
            field.rectTransform.Place(0.5f, 0.8f, 0, 0, 800, 120);
        });
        app.Engine.Screens.Load("Ui");
        app.Step(2);

        HashSet<string> ShownOver(float seconds)
        {
            var seen = new HashSet<string>();
            for (float t = 0; t < seconds; t += 1f / 60)
            {
                app.Step();
                seen.Add(field.textComponent!.text);
            }
            return seen;
        }

        Assert.Equal(new[] { "" }, ShownOver(1.5f));                 // not focused: no caret
        app.RunScript("tap Field", "type 12");
        Assert.Equal(new[] { "12", "12|" }, ShownOver(2f).Order());  // blinking after the edit
        app.StepSeconds(InputField.CaretBlinkSeconds);
        Assert.Equal(new[] { "12|" }, ShownOver(3f));                // left alone: shown, still
        app.RunScript("type 3");
        Assert.Equal(new[] { "123", "123|" }, ShownOver(2f).Order()); // an edit blinks it again
    }

    /// <summary>A scrolling column 800 × 600 in the middle of a canvas: its scroll and its content (placed by the caller).</summary>
    private static (ScrollRect scroll, Element content) Column()
    {
        var canvas = Layout.Canvas("C");
        var view = Layout.Panel(canvas, "View", Color.white);
        view.rectTransform.Place(0.5f, 0.5f, 0, 0, 800, 600);
        view.element.AddComponent<RectMask>();
        var scroll = view.element.AddComponent<ScrollRect>();
        var content = new Element("content", view.element);
        scroll.content = content.Rect;
        scroll.viewport = view.rectTransform;
        return (scroll, content);
    }

    [Fact]
    public void The_wheel_and_a_drag_scroll_a_column_and_a_drag_is_not_a_click()
    {
        using var app = new AppFixture();
        ScrollRect scroll = null!;
        int clicks = 0;
        app.Engine.Screens.Register("Column", _ =>
        {
            (scroll, var content) = Column();
            content.Rect.Stretch(0, -1400, 0, 0);
            var b = Layout.Button(content, "Row", "Row", () => clicks++);
            b.rectTransform.Place(0.5f, 1, 0, -50, 700, 100);
        });
        app.Engine.Screens.Load("Column");
        app.Step(2);
        Assert.Equal(1f, scroll.verticalNormalizedPosition);
        var centre = UiSystem.CanvasToScreen(Element.Find("View")!.Rect.WorldCenter());
        app.Engine.Ui.PointerHover = centre;
        Input.FeedScroll(-2);
        app.Step();
        // Two notches toward the user: 240 units down a 1400-unit overflow, the content's top above the view.
        Assert.Equal(1 - 240f / 1400f, scroll.verticalNormalizedPosition, 4);
        var view = Element.Find("View")!.Rect.rect;
        Assert.Equal(view.yMax + 240, scroll.content!.rect.yMax, 2);
        scroll.verticalNormalizedPosition = 1f;

        var row = UiSystem.CanvasToScreen(Element.Find("Row")!.Rect.WorldCenter());
        Input.FeedPointerDown(0, row);
        app.Step();
        for (int i = 1; i <= 10; i++)
        {
            Input.FeedPointerMove(0, row + new Vector2(0, 30 * i));
            app.Step();
        }
        Input.FeedPointerUp(0, row + new Vector2(0, 300));
        app.Step();
        Assert.Equal(0, clicks);
        Assert.True(scroll.verticalNormalizedPosition < 1f);
        // Back at the top, a tap (no drag) clicks.
        scroll.verticalNormalizedPosition = 1f;
        Assert.Equal(Element.Find("View")!.Rect.rect.yMax, scroll.content!.rect.yMax, 2);
        app.RunScript("tap Row");
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// A column of a thousand rows: only the rows its viewport shows are drawn and hit, whatever
    /// they hold; scrolled to the end, the last rows are, and the first are not.
    /// </summary>
    [Fact]
    public void A_scrolling_column_draws_only_the_rows_its_viewport_shows()
    {
        using var app = new AppFixture();
        ScrollRect scroll = null!;
        string clicked = "";
        app.Engine.Screens.Register("Column", _ =>
        {
            (scroll, var content) = Column();
            content.Rect.Span(0, 1, 1, 1, 0, -100 * 1000, 0, 0);
            for (int i = 0; i < 1000; i++)
            {
                string name = "Row" + i;
                var b = Layout.Button(content, name, name, () => clicked = name);
                b.rectTransform.Span(0, 1, 1, 1, 0, -(i * 100 + 100), 0, i * 100);
            }
        });
        app.Engine.Screens.Load("Column");
        app.Step(2);
        string[] Drawn() => app.Engine.Ui.DrawList().Select(d => d.g.element).Select(e => e.Name == "Text" ? e.Parent!.Name : e.Name)
            .Where(n => n.StartsWith("Row", StringComparison.Ordinal)).Distinct().ToArray();
        // Six rows of 100 in a view of 600 (its top row and the one its bottom edge touches, at most).
        Assert.Equal(Enumerable.Range(0, 6).Select(i => "Row" + i), Drawn());
        scroll.verticalNormalizedPosition = 0f;
        app.Step();
        Assert.Equal(Enumerable.Range(994, 6).Select(i => "Row" + i), Drawn());
        app.RunScript("tap Row997");
        Assert.Equal("Row997", clicked);
    }
}
