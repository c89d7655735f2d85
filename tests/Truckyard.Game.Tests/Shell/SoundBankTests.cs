using System.Diagnostics;
using System.Numerics;
using Truckyard.Engine.Content;

namespace Truckyard.Game.Tests.Shell;

/// <summary>
/// The shipped sound bank, measured: 44.1 kHz, headroom, no DC, soft top octaves, silent ends on one-shots, loops
/// that wrap without a click, machines a small speaker can play, greetings whose words are heard, music that
/// runs long before it comes round, and praise that stands clearly above every loop at the volume the screens
/// play it. tools/soundcheck.cs prints the same figures for every file.
/// </summary>
public class SoundBankTests
{
    public enum Kind { OneShot, Praise, Spoken, Loop, Machine, Music }

    /// <summary>Every file, what it is, and for a spoken greeting the words (any one of them) a listener must hear.</summary>
    public static TheoryData<string, Kind, string> Bank => new()
    {
        { "click", Kind.OneShot, "" }, { "un", Kind.OneShot, "" }, { "show", Kind.OneShot, "" }, { "crunch", Kind.OneShot, "" },
        { "touch", Kind.OneShot, "" }, { "task", Kind.Praise, "" },
        { "greet", Kind.Spoken, "great" }, { "greet1", Kind.Spoken, "well done" }, { "greet2", Kind.Spoken, "super" },
        { "greet3", Kind.Spoken, "hooray hurray" }, { "greet4", Kind.Spoken, "star" }, { "greet5", Kind.Spoken, "fantastic" },
        { "eng", Kind.Machine, "" }, { "eng1", Kind.Machine, "" }, { "rough", Kind.Machine, "" },
        { "waterso", Kind.Loop, "" }, { "music", Kind.Music, "" },
    };

    static readonly ContentLibrary content = GameSetup.Content();

    static IEnumerable<(string clip, Kind kind)> Rows => Bank.Select(r => (r.Data.Item1, r.Data.Item2));

    static bool Loops(Kind k) => k is Kind.Loop or Kind.Machine or Kind.Music;

    [Fact]
    public void The_table_covers_every_sound_file()
    {
        var files = Directory.GetFiles(content.SoundDirectory, "*.wav").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal);
        Assert.Equal(files, Bank.Select(r => r.Data.Item1).Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Bank))]
    public void Sound_is_at_44_1_kHz_with_headroom_no_dc_and_a_soft_top(string clip, Kind kind, string words)
    {
        _ = words;
        var x = Read(clip, out int rate);
        Assert.Equal(44100, rate);
        Assert.True(x.Length > 0, clip);
        Assert.True(x.Max(Math.Abs) < 0.9, $"{clip}: peak {x.Max(Math.Abs):F3} leaves no headroom");
        Assert.DoesNotContain(x, s => Math.Abs(s) >= 32767 / 32768f);
        if (Loops(kind)) Assert.True(Math.Abs(x.Average()) < 0.002, $"{clip}: DC {x.Average():F4}");
        double high = HighShareDb(x, rate);
        Assert.True(high <= -20, $"{clip}: {high:F1} dB of its energy above 6 kHz");
    }

    [Theory]
    [MemberData(nameof(Bank))]
    public void One_shots_begin_and_end_in_silence_and_loops_wrap_without_a_step(string clip, Kind kind, string words)
    {
        _ = words;
        var x = Read(clip, out _);
        if (Loops(kind))
        {
            // The wrap's second difference against the loop's own: a click stands far out of its texture.
            double rms = Math.Sqrt(Enumerable.Range(2, x.Length - 2).Average(i => Sq(x[i] - 2 * x[i - 1] + x[i - 2])));
            double seam = Math.Max(Math.Abs(x[0] - 2 * x[^1] + x[^2]), Math.Abs(x[1] - 2 * x[0] + x[^1]));
            Assert.True(seam < 4 * rms, $"{clip}: the wrap steps {seam / rms:F1} times the loop's own texture");
        }
        else Assert.True(Math.Abs(x[0]) < 0.005 && Math.Abs(x[^1]) < 0.005, $"{clip}: ends at {x[0]:F4} and {x[^1]:F4}");
    }

    /// <summary>
    /// A laptop or tablet speaker plays little under 300 Hz: a machine must carry nearly as much between 300 Hz and
    /// 3 kHz as below 200 Hz, or on such a speaker it is hardly there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bank))]
    public void Machines_reach_a_small_speaker(string clip, Kind kind, string words)
    {
        _ = words;
        if (kind != Kind.Machine) return;
        var x = Read(clip, out int rate);
        double low = BandDb(x, rate, 0, 200), speaker = BandDb(x, rate, 300, 3000);
        Assert.True(speaker >= low - 3, $"{clip}: 300 Hz-3 kHz at {speaker:F1} dB is more than 3 dB under the {low:F1} dB below 200 Hz");
    }

    /// <summary>What a listener would make of a greeting: pocketsphinx on a 16 kHz mono copy made by sox (both from Debian's packages).</summary>
    [Theory]
    [MemberData(nameof(Bank))]
    public void Greetings_are_heard_to_say_their_word(string clip, Kind kind, string words)
    {
        if (kind != Kind.Spoken) return;
        var copy = Path.Combine(Path.GetTempPath(), $"truckyard-{Guid.NewGuid():N}.wav");
        try
        {
            Run("sox", ["-D", content.SoundPath(clip), "-r", "16000", "-c", "1", "-b", "16", copy]);
            var heard = Run("pocketsphinx_continuous", ["-infile", copy, "-logfn", "/dev/null"]).Trim();
            Assert.True(heard.Split(' ').Intersect(words.Split(' ')).Any(), $"{clip}: heard \"{heard}\", which has none of \"{words}\"");
        }
        finally { File.Delete(copy); }
    }

    [Fact]
    public void The_music_runs_a_minute_and_a_half_before_it_comes_round_and_its_sections_change()
    {
        var x = Read("music", out int rate);
        Assert.True(x.Length >= 90 * rate, $"the music comes round after {x.Length / (double)rate:F1} s");
        // Shifted by any whole number of 2 s bars the music does not match itself: it is not a short loop repeated.
        int bar = 2 * rate;
        for (int lag = bar; lag < x.Length; lag += bar)
        {
            double c = Correlation(x, 0, lag, x.Length);
            Assert.True(c < 0.8, $"the music shifted by {lag / rate} s matches itself ({c:F2})");
        }
        // Each 16 s section differs from the one before it.
        int section = 8 * bar;
        for (int s0 = section; s0 + section <= x.Length; s0 += section)
        {
            double c = Correlation(x, s0 - section, s0, section);
            Assert.True(c < 0.8, $"the section at {s0 / rate} s is the one before it again ({c:F2})");
        }
    }

    [Fact]
    public void Praise_stands_clearly_above_every_loop_at_its_screen_volume()
    {
        var volumes = LoopVolumes();
        var praise = Rows.Where(r => r.kind is Kind.Praise or Kind.Spoken).Select(r => (r.clip, db: LoudDb(r.clip, false))).ToArray();
        var loops = Rows.Where(r => Loops(r.kind))
            .Select(r => (r.clip, db: LoudDb(r.clip, true) + 20 * Math.Log10(volumes.GetValueOrDefault(r.clip, 1f)))).ToArray();
        var quietest = praise.MinBy(p => p.db);
        var loudest = loops.MaxBy(l => l.db);
        Assert.True(quietest.db >= loudest.db + 6, $"praise {quietest.clip} at {quietest.db:F1} dB is not 6 dB over loop {loudest.clip} at {loudest.db:F1} dB");
    }

    /// <summary>A screen's loops sound together, over the menu's music that keeps playing under every screen.</summary>
    [Fact]
    public void Praise_stands_clearly_above_everything_a_screen_plays_at_once()
    {
        var quietest = Rows.Where(r => r.kind is Kind.Praise or Kind.Spoken).Min(r => LoudDb(r.clip, false));
        var music = LoopVolumes()["music"];
        var loud = Rows.Where(r => Loops(r.kind)).ToDictionary(r => r.clip, r => LoudDb(r.clip, true));
        foreach (var screen in content.Screens.Names)
        {
            var loops = new Dictionary<string, float> { ["music"] = music };
            void Walk(IEnumerable<ObjectDefinition> objects)
            {
                foreach (var o in objects)
                {
                    if (o.Audio is { Loop: true } a) loops[a.Clip] = Math.Max(loops.GetValueOrDefault(a.Clip), a.Volume);
                    Walk(o.Children);
                }
            }
            Walk(content.Scene(screen).Objects);
            double bed = 10 * Math.Log10(loops.Sum(l => Math.Pow(10, (loud[l.Key] + 20 * Math.Log10(l.Value)) / 10)));
            Assert.True(quietest >= bed + 6, $"{screen}: its loops and the music together at {bed:F1} dB leave the quietest praise at {quietest:F1} dB less than 6 dB over them");
        }
    }

    [Fact]
    public void The_touch_answer_stays_well_under_the_praise()
    {
        var quietest = Rows.Where(r => r.kind is Kind.Praise or Kind.Spoken).Min(r => LoudDb(r.clip, false));
        var touch = LoudDb("touch", false);
        Assert.True(touch <= quietest - 6, $"touch at {touch:F1} dB is not 6 dB under the quietest praise at {quietest:F1} dB");
    }

    /// <summary>The loudest volume any screen plays each looping clip at.</summary>
    static Dictionary<string, float> LoopVolumes()
    {
        var v = new Dictionary<string, float>();
        void Walk(IEnumerable<ObjectDefinition> objects)
        {
            foreach (var o in objects)
            {
                if (o.Audio is { Loop: true } a) v[a.Clip] = Math.Max(v.GetValueOrDefault(a.Clip), a.Volume);
                Walk(o.Children);
            }
        }
        foreach (var screen in content.Screens.Names) Walk(content.Scene(screen).Objects);
        return v;
    }

    static string Run(string tool, string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        Process p;
        try { p = Process.Start(start)!; }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"{tool} is needed to hear the greetings (apt-get install sox pocketsphinx pocketsphinx-en-us): {e.Message}", e);
        }
        using (p)
        {
            var err = p.StandardError.ReadToEndAsync();
            var text = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, $"{tool} failed: {err.Result}");
            return text;
        }
    }

    static float[] Read(string clip, out int rate)
    {
        using var r = new BinaryReader(File.OpenRead(content.SoundPath(clip)));
        r.ReadBytes(12);
        rate = 0;
        while (true)
        {
            var id = new string(r.ReadChars(4));
            int size = r.ReadInt32();
            if (id == "fmt ")
            {
                var fmt = r.ReadBytes(size + (size & 1));
                Assert.Equal(1, BitConverter.ToInt16(fmt, 2));
                Assert.Equal(16, BitConverter.ToInt16(fmt, 14));
                rate = BitConverter.ToInt32(fmt, 4);
                continue;
            }
            if (id != "data") { r.ReadBytes(size + (size & 1)); continue; }
            var x = new float[size / 2];
            for (int i = 0; i < x.Length; i++) x[i] = r.ReadInt16() / 32768f;
            return x;
        }
    }

    static double Sq(double v) => v * v;

    /// <summary>Normalised correlation of n samples from two starts, round the circle (every second sample is enough).</summary>
    static double Correlation(float[] x, int a, int b, int n)
    {
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < n; i += 2)
        {
            double u = x[(a + i) % x.Length], v = x[(b + i) % x.Length];
            ab += u * v; aa += u * u; bb += v * v;
        }
        return ab / Math.Sqrt(aa * bb + 1e-20);
    }

    /// <summary>RMS of the loudest 400 ms after two 250 Hz high-passes (the low end of the ear's A curve), in dBFS.</summary>
    static double LoudDb(string clip, bool loop)
    {
        var x = Read(clip, out int rate);
        var w = x.Select(s => (double)s).ToArray();
        double a = 1 / (1 + 2 * Math.PI * 250 / rate);
        for (int pass = 0; pass < 2; pass++)
        {
            double py = 0, px = 0;
            if (loop) foreach (var s in w) { py = a * (py + s - px); px = s; }
            for (int i = 0; i < w.Length; i++) { double s = w[i]; py = a * (py + s - px); px = s; w[i] = py; }
        }
        int win = (int)(0.4 * rate), hop = rate / 20;
        double best = 1e-9;
        for (int s0 = 0; s0 < (loop ? w.Length : Math.Max(1, w.Length - win / 2)); s0 += hop)
        {
            double sq = 0;
            for (int i = 0; i < win; i++)
            {
                int j = loop ? (s0 + i) % w.Length : s0 + i;
                if (j < w.Length) sq += w[j] * w[j];
            }
            best = Math.Max(best, Math.Sqrt(sq / win));
        }
        return 20 * Math.Log10(best);
    }

    /// <summary>The RMS in dBFS of a loop's part between two frequencies, over Hann windows round the circle.</summary>
    static double BandDb(float[] x, int rate, double lo, double hi)
    {
        const int n = 4096;
        double e = 0, wsq = 0;
        int frames = 0;
        for (int i = 0; i < n; i++) wsq += Sq(Hann(i, n));
        for (int s0 = 0; s0 < x.Length; s0 += n / 2, frames++)
        {
            var c = new Complex[n];
            for (int i = 0; i < n; i++) c[i] = x[(s0 + i) % x.Length] * Hann(i, n);
            Fft(c);
            for (int k = 1; k < n / 2; k++)
                if (k * (double)rate / n is var hz && hz >= lo && hz < hi) e += 2 * Sq(c[k].Magnitude);
        }
        return 10 * Math.Log10(e / n / wsq / frames + 1e-20);
    }

    static double Hann(int i, int n) => 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1));

    /// <summary>The share of the energy above 6 kHz, in dB, over Hann windows.</summary>
    static double HighShareDb(float[] x, int rate)
    {
        const int n = 2048;
        double high = 0, all = 1e-20;
        for (int s0 = 0; s0 < Math.Max(1, x.Length - n / 2); s0 += n / 2)
        {
            var c = new Complex[n];
            for (int i = 0; i < n && s0 + i < x.Length; i++) c[i] = x[s0 + i] * Hann(i, n);
            Fft(c);
            for (int k = 1; k < n / 2; k++)
            {
                double p = c[k].Magnitude * c[k].Magnitude;
                all += p;
                if (k * (double)rate / n >= 6000) high += p;
            }
        }
        return 10 * Math.Log10(high / all + 1e-12);
    }

    static void Fft(Complex[] a)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            var step = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                Complex w = 1;
                for (int k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * w;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    w *= step;
                }
            }
        }
    }
}
