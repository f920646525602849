/*
 * Plays keys, pad input and pointer presses against focus groups and checks which button has the
 * focus and what was triggered. Panel builds the scene once per test and writes each click,
 * setting step and cancel into one log, so a single string comparison checks both what happened
 * and in what order. Its Key and Pad helpers press and release with a step after each, which makes
 * each call one distinct press. The last test adds a second group to check how focus input passes
 * from one panel to another.
 */
using System.Numerics;

namespace BlockHaulers.Engine.Tests.Ui;

public class FocusGroupTests
{
    /// <summary>A panel with four buttons in a column (b is not interactable), and a log of clicks and steps.</summary>
    private sealed class Panel
    {
        public readonly UiFixture ui = new();
        public readonly List<string> log = [];
        public readonly Button[] buttons;
        public readonly FocusGroup group;

        public Panel()
        {
            var panel = ui.Box("panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
            string[] names = ["a", "b", "c", "d"];
            buttons = new Button[names.Length];
            for (var i = 0; i < names.Length; i++)
            {
                // Rows are 100 apart and 80 high, at 150, 50, -50 and -150 from the panel's
                // middle, so no two buttons overlap.
                var rect = ui.Box(names[i], new Vector2(0.5f, 0.5f), new Vector2(0, 150 - i * 100), new Vector2(300, 80), panel.transform);
                var mark = ui.scene.CreateObject("mark", rect.transform);
                mark.SetActive(false);
                var b = rect.sceneObject.AddComponent(new Button { focusMark = mark });
                // A copy per pass: the listener runs after the loop, when a captured i would
                // already be 4 and outside the array.
                var name = names[i];
                b.onClick.AddListener(() => log.Add($"click {name}"));
                buttons[i] = b;
            }
            buttons[1].interactable = false;
            // Only c has an adjust handler, which makes it the one button where Left and Right
            // change a setting instead of moving the focus.
            buttons[2].onAdjust = step => log.Add($"step c {step}");
            group = panel.sceneObject.AddComponent(new FocusGroup { buttons = [.. buttons] });
            group.onCancel.AddListener(() => log.Add("cancel"));
            // Runs one frame so that the group has settled its focus on a before a test sends
            // input.
            ui.Step();
        }

        /// <summary>
        /// The step after the release matters: without it, two calls with the same key would look
        /// like one key held down, and "Tab Tab" would move once.
        /// </summary>
        public void Key(GameKey key)
        {
            ui.host.input.SetKey(key, true);
            ui.Step();
            ui.host.input.SetKey(key, false);
            ui.Step();
        }

        public void Pad(PadButton button)
        {
            ui.host.input.SetGamepadConnected(true);
            ui.host.input.SetPadButton(button, true);
            ui.Step();
            ui.host.input.SetPadButton(button, false);
            ui.Step();
        }

        /// <summary>
        /// Turns the index into a letter, 0 into a and 3 into d. With no focused button the index
        /// is -1 and the result is the character before a, which matches no expected value.
        /// </summary>
        public string focused => ((char)('a' + Array.IndexOf(buttons, group.focusedButton))).ToString();
    }

    /// <summary>
    /// From a, Down goes to c because b is not interactable, and both ends wrap: Up from a gives d,
    /// the third Tab gives a. In the last case Up reaches d, Enter clicks it, two Downs pass a to
    /// c, and Enter clicks that.
    /// </summary>
    [Theory]
    [InlineData("", "a", "")]
    [InlineData("Down", "c", "")]
    [InlineData("Tab Tab", "d", "")]
    [InlineData("Tab Tab Tab", "a", "")]
    [InlineData("Up", "d", "")]
    [InlineData("Right", "c", "")]
    [InlineData("Down Right Left", "c", "step c 1,step c -1")]
    [InlineData("Enter", "a", "click a")]
    [InlineData("Down Space", "c", "click c")]
    [InlineData("Up Enter Down Down Enter", "c", "click d,click c")]
    public void Keys_move_the_focus_over_the_buttons_that_can_take_it_step_a_setting_and_press_the_focused_one(string keys, string focus, string log)
    {
        var p = new Panel();
        foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            p.Key(Enum.Parse<GameKey>(k));
        }
        Assert.Equal(focus, p.focused);
        Assert.Equal(log, string.Join(",", p.log));
        // Only the focused button shows its highlight.
        Assert.Equal(p.buttons.Select(b => b == p.group.focusedButton), p.buttons.Select(b => b.focusMark!.activeSelf));
    }

    [Fact]
    public void The_pad_moves_with_the_d_pad_and_a_push_of_the_stick_presses_with_a_and_cancels_with_b()
    {
        var p = new Panel();
        p.Pad(PadButton.DpadDown);
        Assert.Equal("c", p.focused);
        var input = p.ui.host.input;
        // A stick held down moves the focus once, however long it is held.
        input.SetPadAxis(PadAxis.LeftY, 0.9f);
        p.ui.Step(10);
        input.SetPadAxis(PadAxis.LeftY, 0f);
        p.ui.Step();
        Assert.Equal("d", p.focused);
        p.Pad(PadButton.A);
        p.Pad(PadButton.B);
        Assert.Equal("click d,cancel", string.Join(",", p.log));
    }

    [Fact]
    public void The_key_that_opens_a_panel_does_not_also_press_a_button_on_it_and_a_press_of_the_pointer_moves_the_focus()
    {
        var p = new Panel();
        var second = p.ui.Box("second", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        var x = second.sceneObject.AddComponent(new Button());
        x.onClick.AddListener(() => p.log.Add("click x"));
        second.sceneObject.AddComponent(new FocusGroup { buttons = [x] });
        // Gives the second group a frame while active before it is hidden, so the listener below
        // reopens a group that has already run.
        p.ui.Step();
        second.sceneObject.SetActive(false);
        // Swaps the panels inside the click, while Enter is still down. The newly shown group sees
        // that same key held and must not take it as a press of x.
        p.buttons[0].onClick.AddListener(() =>
        {
            p.group.sceneObject.SetActive(false);
            second.sceneObject.SetActive(true);
        });

        p.Key(GameKey.Enter);
        Assert.Equal("click a", string.Join(",", p.log));
        p.Key(GameKey.Enter);
        Assert.Equal("click a,click x", string.Join(",", p.log));

        p.group.sceneObject.SetActive(true);
        second.sceneObject.SetActive(false);
        p.ui.Step();
        var d = p.buttons[3].transform.position;
        // The button's position is its centre on screen. The pointer goes down and is not
        // released, so the focus moves on the press, without waiting for a click.
        p.ui.Press(new Vector2(d.X, d.Y));
        Assert.Equal("d", p.focused);
    }
}
