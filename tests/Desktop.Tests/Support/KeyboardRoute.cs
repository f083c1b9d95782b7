using System.Globalization;
using System.Text;
using Quenbit.Desktop.Input;
using Quenbit.Desktop.Scripting;
using Quenbit.Game.App;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Desktop.Tests.Support;

/// <summary>
/// Writes a keyboard-only script while playing each line on a headless game as the window would (a
/// script step, then the frame), so it can press Tab exactly as often as it takes to reach a button.
/// The window run replays the same lines with the same seed and fixed frames, so it sees the same screens.
/// </summary>
public sealed class KeyboardRoute : IDisposable
{
    private readonly TestHost test = new(seed: 7);
    private readonly FocusNavigator focus;
    private readonly StringBuilder script = new();
    private readonly List<ScriptAction> actions = new();
    private readonly List<string> shots = new();
    private readonly ScriptRunner runner;

    public KeyboardRoute()
    {
        focus = new FocusNavigator(test.Host);
        runner = new ScriptRunner(test.Host, new GameScript(actions));
        QuenbitApp.Configure(test.Host);
        Quenbit.Game.Options.PlayerOptions.Of(test.Host).OffersGuide = false;
        QuenbitApp.Start(test.Host);
    }

    public void Wait(float seconds) => Line(string.Create(CultureInfo.InvariantCulture, $"wait {seconds}"));

    /// <summary>Tabs until the button has the focus, then presses it with Enter.</summary>
    public void FocusAndPress(string name)
    {
        for (var tabs = 0; test.Host.Input.FocusedObject?.Name != name || focus.VisibleFocus is null; tabs++)
        {
            Assert.True(tabs < 40, $"Tab never reached '{name}'");
            Line("key Tab");
        }

        Line("key Enter");
    }

    /// <summary>Types a tile's value: its digits or its operator.</summary>
    public void Type(string tile)
    {
        foreach (var c in tile)
        {
            Line($"key {c}");
        }
    }

    public void Screenshot(string path) => Line($"screenshot {path}");

    /// <summary>Reads the screen in the window run; the headless game draws nothing to read, and a reading changes nothing it plays.</summary>
    public void Inspect(string path) => script.Append("inspect ").Append(path).Append('\n');

    /// <summary>Presses one key by its script name.</summary>
    public void Key(string name) => Line($"key {name}");

    /// <summary>The script written, ending with quit; the headless game must not have logged a failure.</summary>
    public string Finish()
    {
        Line("quit");
        Assert.Empty(test.Errors);
        test.Dispose();
        return script.ToString();
    }

    /// <summary>Adds a line and plays it: frames run only while a step waits for them, as in the window's loop.</summary>
    private void Line(string line)
    {
        script.Append(line).Append('\n');
        var parsed = ScriptParser.Parse(line, "/").Script!.Actions.Single();
        actions.Add(parsed with { Line = actions.Count + 1 });
        while (runner.BeforeFrame(shots) && !runner.QuitRequested)
        {
            focus.DropStaleFocus();
            test.Host.RunFrame(TestHost.Frame);
            if (runner.Finished)
            {
                return;
            }
        }
    }

    public void Dispose() => test.Dispose();
}
