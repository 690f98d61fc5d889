/*
 * Drives buttons through simulated presses on a stage and checks what their click event runs.
 * Methods are bound by name to a receiver component, which writes each call with its argument into
 * a list that the tests compare, so both the calls and their order are seen. One further test
 * counts clicks with a plain listener to show which taps count at all.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Tests.Input;
using Quillmere.Engine.UI;
using static Quillmere.Engine.Tests.Input.Stage;

namespace Quillmere.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Each row pairs a method name with an argument of a different type and the text the receiver
    /// writes for it. A null argument means binding without one.
    /// </summary>
    [Theory]
    [InlineData("PlayMode", null, "PlayMode")]
    [InlineData("loadScene", 7, "loadScene 7")]
    [InlineData("SwitchScene", 2.5f, "SwitchScene 2.5")]
    [InlineData("HomeButtonClick", "SelectionScreen", "HomeButtonClick SelectionScreen")]
    [InlineData("SetMusic", true, "SetMusic True")]
    [InlineData("PlaySFXSound", "object", "PlaySFXSound Receiver")]
    public void A_tap_runs_the_bound_method_with_its_constant_argument(string method, object? argument, string heard)
    {
        using var s = new Stage();
        var button = s.Image("button", Vector2.Zero, new Vector2(200, 100)).GameObject.AddComponent<Button>();
        var receiver = new GameObject("panel").AddComponent<Receiver>();
        if (argument is null)
        {
            button.Clicked.Bind(receiver, method);
        }
        else
        {
            // Attribute arguments must be constants, so a component can't stand in a row. The word
            // "object" marks the row that passes the receiver itself, which is then heard by its
            // type name, "Receiver".
            button.Clicked.Bind(receiver, method, argument as string == "object" ? receiver : argument);
        }

        s.Press(ScreenOfCanvas(0, 0));
        s.Release();

        Assert.Equal([heard], receiver.Heard);
    }

    [Fact]
    public void Several_bindings_run_in_the_order_they_were_made()
    {
        using var s = new Stage();
        var button = s.Image("level", Vector2.Zero, new Vector2(200, 100)).GameObject.AddComponent<Button>();
        var receiver = new GameObject("list").AddComponent<Receiver>();
        button.Clicked.Bind(receiver, "LevelNumbering", 3);
        button.Clicked.Bind(receiver, "HomeButtonClick", "Scene3");

        s.Press(ScreenOfCanvas(10, 10));
        s.Release();

        Assert.Equal(["LevelNumbering 3", "HomeButtonClick Scene3"], receiver.Heard);
    }

    [Fact]
    public void A_bound_timed_sequence_runs_to_its_end_as_a_routine_of_its_component()
    {
        using var s = new Stage();
        var button = s.Image("zoom", Vector2.Zero, new Vector2(200, 100)).GameObject.AddComponent<Button>();
        var receiver = new GameObject("views").AddComponent<Receiver>();
        button.Clicked.Bind(receiver, "Fade", 0.5f);

        s.Press(ScreenOfCanvas(0, 0));
        s.Release();
        // The sequence has run up to its wait by the time the release returns; only the end is
        // left for later steps.
        Assert.Equal(["fade starts"], receiver.Heard);
        s.Step(40);

        Assert.Equal(["fade starts", "fade ends"], receiver.Heard);
    }

    [Theory]
    [InlineData("usable", 1)]
    [InlineData("not interactable", 0)]
    [InlineData("button switched off", 0)]
    [InlineData("tapped on its label", 1)]
    [InlineData("dragged off and back", 0)]
    public void Only_a_tap_on_an_interactable_enabled_button_clicks(string state, int clicks)
    {
        using var s = new Stage();
        var image = s.Image("gear", Vector2.Zero, new Vector2(200, 100));
        var button = image.GameObject.AddComponent<Button>();
        var count = 0;
        button.Clicked.AddListener(() => count++);
        // A child image lying over the middle of the button, with no button of its own. A press on
        // it has to reach the parent.
        s.Image("label", Vector2.Zero, new Vector2(100, 50), image.Transform);
        switch (state)
        {
            case "not interactable":
                button.Interactable = false;
                break;
            case "button switched off":
                button.Enabled = false;
                break;
        }

        // The button reaches 100 by 50 from its centre and the label 50 by 25. So (80, 40) hits
        // the button beside the label, and (0, 0) hits the label.
        s.Press(ScreenOfCanvas(state == "tapped on its label" ? 0 : 80, 40));
        if (state == "dragged off and back")
        {
            // 400 is far outside the button. Coming back before the release doesn't restore the
            // click.
            s.MoveTo(ScreenOfCanvas(400, 0));
            s.MoveTo(ScreenOfCanvas(80, 40));
        }
        s.Release();

        Assert.Equal(clicks, count);
    }

    /// <summary>
    /// The bindings find these methods by name, so a rename, even of letter case, must be matched
    /// in the strings the tests bind.
    /// </summary>
    private sealed class Receiver : Component
    {
        public List<string> Heard { get; } = new();

        public void PlayMode() => Heard.Add("PlayMode");

        public void loadScene(int level) => Heard.Add("loadScene " + level);

        public void LevelNumbering(int level) => Heard.Add("LevelNumbering " + level);

        /// <summary>
        /// The invariant culture keeps "2.5" from becoming "2,5" on machines with a decimal comma.
        /// </summary>
        public void SwitchScene(float delay) => Heard.Add("SwitchScene " + delay.ToString(System.Globalization.CultureInfo.InvariantCulture));

        public void HomeButtonClick(string scene) => Heard.Add("HomeButtonClick " + scene);

        public void SetMusic(bool on) => Heard.Add("SetMusic " + on);

        public void PlaySFXSound(Component source) => Heard.Add("PlaySFXSound " + source.GetType().Name);

        /// <summary>
        /// An iterator: calling it only creates the sequence, and its body runs when something
        /// advances it. Hearing "fade starts" therefore proves that the binding started it as a
        /// routine.
        /// </summary>
        public IEnumerator<Quillmere.Engine.Timing.Wait> Fade(float delay)
        {
            Heard.Add("fade starts");
            yield return Quillmere.Engine.Timing.Wait.Seconds(delay);
            Heard.Add("fade ends");
        }
    }
}
