/*
 * Reduces clips from SoundBank to numbers with SoundAnalysis (loudness envelope, share of power in
 * a band, centroid, beat period, pitch classes) and asserts ranges on them. The later tests cover
 * delivery instead: silent clips for a headless run, and the round trip through SoundCache. Those
 * tests change static state, namely the log event, Platform.IsHeadless and SoundCache.Folder, and
 * put it back in finally blocks so that tests run afterwards do not inherit it. Measured values go
 * to the test output before most of the asserts, so a failed range can be judged against the real
 * figures.
 */
using Vartelo.Engine;
using Vartelo.Game.Tests.Support;
using Vartelo.Menus;
using Xunit.Abstractions;

namespace Vartelo.Game.Tests.Menus;

/// <summary>
/// The synthesised sounds sound like what they are: measured, not listened to. Punches are short low
/// thumps, the crowd a broadband murmur that is louder and brighter when agitated, music has a beat and
/// chords. Set VARTELO_SOUND_DUMP to a folder to get the WAVE files for a listen or for sox.
/// </summary>
public sealed class SoundSynthesisTests(ITestOutputHelper output)
{
    [Fact]
    public void Punches_are_short_thumps_with_most_energy_low_and_a_sharp_start()
    {
        var punches = SoundBank.Punches;
        // The knock-out counts as one more punch and has to be last: the loop below recognises it
        // by position and allows it 0.8 s instead of 0.4 s.
        Assert.Equal(SoundBank.PunchVariants + 1, punches.Count);
        Assert.Same(SoundBank.KnockOut, punches[^1]);
        for (var i = 0; i < punches.Count; i++)
        {
            var clip = punches[i];
            SoundAnalysis.DumpIfAsked(clip, $"punch{i}.wav");
            // The envelope has one loudness value per 10 ms window, so an index times 0.01 is a
            // time: a peak in window 2 lies at 0.02 s. The decay check further down reads a single
            // window counted from the end. With 30 windows that is the third from last, which must
            // stay under a tenth of the peak.
            var env = SoundAnalysis.Envelope(clip, 0.01f);
            var peakAt = Array.IndexOf(env, env.Max()) * 0.01f;
            var low = SoundAnalysis.BandShare(clip, 20, 400);
            output.WriteLine($"{clip.Name}: {clip.Length:0.000} s, peak at {peakAt:0.00} s, centroid {SoundAnalysis.Centroid(clip):0} Hz, below 400 Hz {low:P0}");

            Assert.InRange(clip.Length, 0.15f, i == punches.Count - 1 ? 0.8f : 0.4f);
            Assert.True(peakAt <= 0.03f, $"{clip.Name} peaks late, at {peakAt} s");
            Assert.True(low > 0.5, $"{clip.Name} is not a thump: {low:P0} of its power below 400 Hz");

            // It dies away: the last tenth is far quieter than the hit.
            Assert.True(env[^(env.Length / 10)] < env.Max() * 0.1f, $"{clip.Name} rings on");
        }
    }

    [Fact]
    public void The_click_is_a_short_bright_tick()
    {
        var click = SoundBank.Click;
        SoundAnalysis.DumpIfAsked(click, "click.wav");
        Assert.InRange(click.Length, 0.02f, 0.08f);
        Assert.True(SoundAnalysis.Centroid(click) > 1200, "the click is dull");
    }

    [Fact]
    public void The_crowd_murmurs_broadband_and_the_agitated_crowd_is_louder_brighter_and_swells()
    {
        var calm = SoundBank.CrowdCalm;
        var agitated = SoundBank.CrowdAgitated;
        SoundAnalysis.DumpIfAsked(calm, "crowd_calm.wav");
        SoundAnalysis.DumpIfAsked(agitated, "crowd_agitated.wav");
        foreach (var clip in new[] { calm, agitated })
        {
            Assert.InRange(clip.Length, 6f, 10f);

            // Broadband: no one band holds the sound.
            Assert.InRange(SoundAnalysis.BandShare(clip, 100, 500), 0.1, 0.8);
            // The two bands meet at 500 Hz, and each needs a minimum share as well as a maximum. A
            // pure rumble would fail here, and a pure hiss would fail the check before.
            Assert.InRange(SoundAnalysis.BandShare(clip, 500, 4000), 0.15, 0.9);
        }

        var (calmRms, agitatedRms) = (SoundAnalysis.Rms(SoundAnalysis.Floats(calm)), SoundAnalysis.Rms(SoundAnalysis.Floats(agitated)));
        var (calmCentroid, agitatedCentroid) = (SoundAnalysis.Centroid(calm), SoundAnalysis.Centroid(agitated));
        // Swing is relative to each clip's own mean loudness, so the agitated crowd cannot pass
        // merely by being louder; its level has to vary more over time.
        var calmSwing = Swing(calm);
        var agitatedSwing = Swing(agitated);
        output.WriteLine($"calm: rms {calmRms:0.000}, centroid {calmCentroid:0} Hz, swing {calmSwing:0.00}; agitated: rms {agitatedRms:0.000}, centroid {agitatedCentroid:0} Hz, swing {agitatedSwing:0.00}");
        Assert.True(agitatedRms > calmRms * 1.5f);
        Assert.True(agitatedCentroid > calmCentroid * 1.2);
        Assert.True(agitatedSwing > calmSwing, "the agitated crowd does not swell");

        // A loop: the seam is no louder or quieter than the rest.
        foreach (var clip in new[] { calm, agitated })
        {
            var data = SoundAnalysis.Floats(clip);
            // Puts the last 2205 samples in front of the first 2205, the order in which they are
            // heard when the loop wraps, and compares the loudness of that join with the whole
            // clip.
            var seam = SoundAnalysis.Rms([.. data[^2205..], .. data[..2205]]);
            Assert.InRange(seam, SoundAnalysis.Rms(data) * 0.5f, SoundAnalysis.Rms(data) * 1.6f);
        }
    }

    [Fact]
    public void Music_has_a_steady_beat_at_its_tempo_and_chords()
    {
        var tracks = SoundBank.MenuTracks;
        // Matched to the tracks by index, so the order here must follow SoundBank.MenuTracks. A
        // track added there needs its style added at the same place.
        MusicStyle[] styles = [MusicSynth.MenuDrive, MusicSynth.MenuGlide, MusicSynth.Walkout];
        Assert.Equal(styles.Length, tracks.Count);
        for (var i = 0; i < tracks.Count; i++)
        {
            var clip = tracks[i];
            var style = styles[i];
            SoundAnalysis.DumpIfAsked(clip, $"music{i}.wav");
            var beat = 60f / style.Bpm;
            // The search runs from 0.8 to 2.2 beats so that a pulse on each beat or on every
            // second one can be found. At 120 beats a minute a beat is 0.5 s and the search covers
            // 0.4 to 1.1 s.
            var (period, strength) = SoundAnalysis.BeatPeriod(clip, beat * 0.8f, beat * 2.2f);
            var chroma = SoundAnalysis.Chroma(clip);
            var strongClasses = chroma.Count(c => c > 0.25f);
            output.WriteLine($"{clip.Name}: {clip.Length:0.0} s, beat {period:0.000} s (strength {strength:0.00}; one beat is {beat:0.000} s), pitch classes above a quarter {strongClasses} ({string.Join(" ", chroma.Select(c => c.ToString("0.00")))})");

            Assert.InRange(clip.Length, 15f, 60f);

            // The beat: the onsets repeat every beat or every two beats.
            var beats = period / beat;
            // Measures the distance to the nearest whole number of beats. With a beat of 0.5 s, a
            // period of 0.51 s is 1.02 beats and passes, while 0.75 s is 1.5 beats and fails.
            Assert.True(Math.Abs(beats - MathF.Round(beats)) < 0.06f, $"{clip.Name}: period {period} s is not a whole number of beats");
            Assert.True(strength > 0.2f, $"{clip.Name}: beat strength {strength}");

            // Chords: the notes of the progression stand out as several pitch classes.
            Assert.InRange(strongClasses, 3, 9);
            // Only the first chord of the style is checked. The remainder by 12 drops the octave,
            // so notes 60 and 72 both look up pitch class 0.
            foreach (var note in style.Chords[0])
            {
                Assert.True(chroma[note % 12] > 0.15f, $"{clip.Name}: chord note {note} is missing");
            }
        }
    }

    [Fact]
    public void A_run_without_sound_gets_silent_clips_as_long_as_the_synthesised_ones()
    {
        // A heard clip's length comes from its recipe; reading samples of another length is logged.
        var warnings = new List<string>();
        // The event can be raised on other threads while clips load, so the list is guarded by a
        // lock.
        void Listen(LogEntry e)
        {
            if (e.Level == LogLevel.Warning)
            {
                lock (warnings)
                {
                    warnings.Add(e.Message);
                }
            }
        }

        Log.MessageReceivedThreaded += Listen;
        List<(string Name, AudioClip Clip)> heard;
        try
        {
            heard = SoundBank.Recipes.Select(r => (r.Name, SoundBank.Clip(r.Name))).ToList();
            // Loading makes the samples be read while the listener is still attached; a mismatch
            // found after it is removed would go unseen.
            heard.ForEach(h => h.Clip.Load());
        }
        finally
        {
            Log.MessageReceivedThreaded -= Listen;
        }

        Assert.DoesNotContain(warnings, w => w.Contains("were expected"));
        try
        {
            // Switched only after the audible clips have been collected, since the same names are
            // now asked for again and must give silent clips. A silent clip reports its length
            // through Samples while its Pcm stays empty.
            Platform.IsHeadless = true;
            foreach (var (name, clip) in heard)
            {
                var silent = SoundBank.Clip(name);
                Assert.Equal((clip.Pcm.Length, clip.Frequency), (silent.Samples, silent.Frequency));
                Assert.True(silent.Pcm.IsEmpty, name);
            }
        }
        finally
        {
            Platform.IsHeadless = false;
        }

        // Asked for after the flag is back to false, so a silent clip kept from the headless
        // stretch would show up here.
        Assert.False(SoundBank.Click.Pcm.IsEmpty, "a silent clip was left for a run that is heard");
    }

    [Fact]
    public void A_cached_sound_is_read_back_sample_for_sample_and_a_damaged_file_is_composed_again()
    {
        // A new folder name for each run guarantees that the first lookup misses, whatever earlier
        // runs left behind.
        var folder = Path.Combine(Path.GetTempPath(), "vartelo-sound-cache-" + Guid.NewGuid().ToString("N"));
        SoundCache.Folder = folder;
        try
        {
            var recipe = SoundBank.Recipes.First(r => r.Name == "click");
            Assert.Null(SoundCache.TryLoad(recipe));
            Assert.False(SoundCache.Has(recipe));
            var clip = AudioSynth.ToClip(recipe.Name, recipe.Synthesise(), recipe.Rate);
            SoundCache.Store(clip);

            Assert.True(SoundCache.Has(recipe));
            Assert.Equal(clip.Pcm.ToArray(), SoundCache.TryLoad(recipe));

            // Single also asserts that storing one clip wrote exactly one file, subfolders
            // included. The file is then cut to its first 100 bytes, which both Has and TryLoad
            // must treat as no entry instead of throwing.
            var file = Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Single();
            File.WriteAllBytes(file, File.ReadAllBytes(file)[..100]);
            Assert.False(SoundCache.Has(recipe));
            Assert.Null(SoundCache.TryLoad(recipe));
            Assert.Null(SoundCache.TryLoad(recipe with { Frames = recipe.Frames + 1 }));
        }
        finally
        {
            // The cache lets go of the folder before it is deleted, so later lookups do not point
            // at a path that is gone.
            SoundCache.Folder = null;
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>How far the loudness of half-second windows strays from its mean, relative to it.</summary>
    private static float Swing(AudioClip clip)
    {
        // Standard deviation divided by mean: windows of 0.1 and 0.3 have mean 0.2 and deviation
        // 0.1, giving 0.5. A silent clip would divide zero by zero and give NaN, which fails the
        // comparison made with it.
        var env = SoundAnalysis.Envelope(clip, 0.5f);
        var mean = env.Average();
        return MathF.Sqrt(env.Select(e => (e - mean) * (e - mean)).Average()) / mean;
    }
}
