using BlockHaulers.App.Tests.Support;

namespace BlockHaulers.App.Tests.Run;

/// <summary>The window's sound through Raylib's audio device, with ALSA pointed at a device by a home folder of the test's own.</summary>
[Collection(WindowCollection.Name)]
public class AudioDeviceTests
{
    [WindowTheory]
    // the ALSA default device, whether the game opens it
    [InlineData("pcm.!default { type null }\nctl.!default { type hw card 0 }\n", true)]
    [InlineData("pcm.!default { type hw card 97 }\nctl.!default { type hw card 97 }\n", false)]
    public void The_game_plays_its_synthesized_sounds_on_a_device_or_runs_silently_after_one_warning(string asoundrc, bool opens)
    {
        using var home = new TempFolder("bh-audio-");
        File.WriteAllText(Path.Combine(home.path, ".asoundrc"), asoundrc);
        var start = AppProcess.WithEnvironment(AppProcess.StartInfo("--frames", opens ? "36000" : "60", "--autostart", "--seed", "2", "--verbose"),
            new Dictionary<string, string> { ["HOME"] = home.path });
        int code;
        string output, errors;
        if (opens)
        {
            // The game says whether the sound plays once it has seen it playing, or has waited for it in vain for
            // longer than a busy machine's few frames may take: the run goes on until the line is out, then stops.
            using var app = RunningApp.Start(start);
            app.WaitForLine("audio: first sound ");
            app.WaitForLine("audio: first music ");
            app.Signal(RunningApp.SigTerm);
            (code, output, errors) = app.Finish();
        }
        else
        {
            (code, output, errors) = AppProcess.Run(start);
        }

        Assert.True(code == (opens ? 143 : 0), $"exit code {code}: {errors}");
        var warnings = errors.Split('\n').Count(l => l.Contains("audio: no sound device could be opened", StringComparison.Ordinal));
        if (opens)
        {
            Assert.Contains("audio: sound device ready", output);
            // The first effect (the start press's tick) and the first music (the title's loop), both made in code,
            // reached the device through the game's own mix.
            Assert.Contains("audio: first sound 'click' is playing", output);
            Assert.Contains("audio: first music 'music-menu' is playing", output);
            Assert.Equal(0, warnings);
        }
        else
        {
            Assert.Equal(1, warnings);
            Assert.DoesNotContain("audio: sound device ready", output);
        }
    }
}
