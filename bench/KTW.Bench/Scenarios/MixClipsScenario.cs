/*
 * Renders the clips named by the sound and song banks one after another and measures each from its
 * samples. The names are gathered first, without duplicates and filtered by --only; the loop then
 * creates each clip, prints its line and, given --out, saves it. Totals go to the figures at the
 * end.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Audio;
using Engine.Data;
using ORV.KTW.Presentation;
using ORV.KTW.Presentation.Synth;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// Makes the clips of both banks (or those whose name contains --only TEXT) and prints each one's length, peak and
/// level; with --out DIR writes each as a WAV there, to listen to. Nothing is written into the repository.
/// </summary>
[Scenario("clips", "renders the sound and song banks' clips (--only TEXT) and prints length, peak and RMS of each; --out DIR writes them as WAV files")]
public sealed class MixClipsScenario : IScenario
{
    public void Run(ScenarioArgs args, Figures figures)
    {
        GameDataTypes.RegisterAll();
        string only = args.Get("only", "");
        string? folder = args.Get("out");
        if (folder != null) Directory.CreateDirectory(folder);
        // A missing bank stops the run. The filter is case-sensitive, and the default empty text
        // matches every name.
        var names = new[] { SoundPlayer.SOUND_BANK, MusicHandler.SONG_BANK }
            .Select(b => DataAssets.Load<SoundBank>(b) ?? throw new InvalidOperationException("no bank " + b))
            .SelectMany(GameSoundLibrary.ClipNames).Distinct().Where(n => n.Contains(only, StringComparison.Ordinal)).ToList();
        // The clock runs across the whole loop, so render_ms takes in measuring, printing and WAV
        // writing too.
        var clock = Stopwatch.StartNew();
        double seconds = 0;
        foreach (string name in names)
        {
            var clip = SoundCatalogue.Create(name)!;
            var data = clip.Data;
            float peak = 0f;
            double sum = 0;
            foreach (float v in data)
            {
                peak = Math.Max(peak, Math.Abs(v));
                sum += v * v;
            }

            // Max avoids dividing zero by zero for a clip without samples, which then has level 0.
            double rms = Math.Sqrt(sum / Math.Max(1, data.Length));
            seconds += clip.Length;
            // The floor of 1e-9 keeps silence at -180 dB instead of minus infinity; a peak of 0.5
            // prints as -6.0 dB.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-40} {clip.Length,6:0.000} s  peak {20 * Math.Log10(Math.Max(peak, 1e-9)),6:0.0} dB  rms {20 * Math.Log10(Math.Max(rms, 1e-9)),6:0.0} dB"));
            // A slash would be read as a folder, so "Meadow/Battle" becomes Meadow_Battle.wav.
            if (folder != null) WavWriter.Write(Path.Combine(folder, name.Replace('/', '_').Replace('#', '_').Replace(' ', '_') + ".wav"), data, clip.SampleRate, clip.Channels);
        }

        figures.Set("scenario", "clips");
        figures.Set("clips", names.Count);
        figures.Set("audio_seconds", Math.Round(seconds, 1));
        figures.Set("render_ms", Math.Round(clock.Elapsed.TotalMilliseconds, 1));
    }
}
