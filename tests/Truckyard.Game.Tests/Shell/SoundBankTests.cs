using System.Numerics;
using Truckyard.Engine.Content;

namespace Truckyard.Game.Tests.Shell;

/// <summary>
/// The shipped sound bank, measured: headroom, no DC, soft top octaves, silent ends on one-shots, loops that
/// wrap without a click, and praise that stands clearly above every loop at the volume the screens play it.
/// tools/soundcheck.cs prints the same figures for every file.
/// </summary>
public class SoundBankTests
{
    public enum Kind { Praise, OneShot, Loop }

    public static TheoryData<string, Kind> Bank => new()
    {
        { "click", Kind.OneShot }, { "un", Kind.OneShot }, { "show", Kind.OneShot },
        { "task", Kind.Praise }, { "greet", Kind.Praise }, { "greet1", Kind.Praise }, { "greet2", Kind.Praise },
        { "greet3", Kind.Praise }, { "greet4", Kind.Praise }, { "greet5", Kind.Praise },
        { "eng", Kind.Loop }, { "eng1", Kind.Loop }, { "rough", Kind.Loop }, { "waterso", Kind.Loop }, { "music", Kind.Loop },
    };

    static readonly ContentLibrary content = GameSetup.Content();

    [Fact]
    public void The_table_covers_every_sound_file()
    {
        var files = Directory.GetFiles(content.SoundDirectory, "*.wav").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal);
        Assert.Equal(files, Bank.Select(r => r.Data.Item1).Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Bank))]
    public void Sound_has_headroom_no_dc_and_a_soft_top(string clip, Kind kind)
    {
        var x = Read(clip);
        Assert.True(x.Length > 0, clip);
        Assert.True(x.Max(Math.Abs) < 0.9, $"{clip}: peak {x.Max(Math.Abs):F3} leaves no headroom");
        Assert.DoesNotContain(x, s => Math.Abs(s) >= 32767 / 32768f);
        if (kind == Kind.Loop) Assert.True(Math.Abs(x.Average()) < 0.002, $"{clip}: DC {x.Average():F4}");
        double high = HighShareDb(x);
        Assert.True(high <= -20, $"{clip}: {high:F1} dB of its energy above 6 kHz");
    }

    [Theory]
    [MemberData(nameof(Bank))]
    public void One_shots_begin_and_end_in_silence_and_loops_wrap_without_a_step(string clip, Kind kind)
    {
        var x = Read(clip);
        if (kind == Kind.Loop)
        {
            // The wrap's second difference against the loop's own: a click stands far out of its texture.
            double rms = Math.Sqrt(Enumerable.Range(2, x.Length - 2).Average(i => Sq(x[i] - 2 * x[i - 1] + x[i - 2])));
            double seam = Math.Max(Math.Abs(x[0] - 2 * x[^1] + x[^2]), Math.Abs(x[1] - 2 * x[0] + x[^1]));
            Assert.True(seam < 4 * rms, $"{clip}: the wrap steps {seam / rms:F1} times the loop's own texture");
        }
        else Assert.True(Math.Abs(x[0]) < 0.005 && Math.Abs(x[^1]) < 0.005, $"{clip}: ends at {x[0]:F4} and {x[^1]:F4}");
    }

    [Fact]
    public void Praise_stands_clearly_above_every_loop_at_its_screen_volume()
    {
        var volumes = LoopVolumes();
        var rows = Bank.Select(r => (clip: r.Data.Item1, kind: r.Data.Item2)).ToArray();
        var praise = rows.Where(r => r.kind == Kind.Praise).Select(r => (r.clip, db: LoudDb(Read(r.clip), false))).ToArray();
        var loops = rows.Where(r => r.kind == Kind.Loop)
            .Select(r => (r.clip, db: LoudDb(Read(r.clip), true) + 20 * Math.Log10(volumes.GetValueOrDefault(r.clip, 1f)))).ToArray();
        var quietest = praise.MinBy(p => p.db);
        var loudest = loops.MaxBy(l => l.db);
        Assert.True(quietest.db >= loudest.db + 6, $"praise {quietest.clip} at {quietest.db:F1} dB is not 6 dB over loop {loudest.clip} at {loudest.db:F1} dB");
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

    static float[] Read(string clip)
    {
        using var r = new BinaryReader(File.OpenRead(content.SoundPath(clip)));
        r.ReadBytes(12);
        while (true)
        {
            var id = new string(r.ReadChars(4));
            int size = r.ReadInt32();
            if (id != "data") { r.ReadBytes(size + (size & 1)); continue; }
            var x = new float[size / 2];
            for (int i = 0; i < x.Length; i++) x[i] = r.ReadInt16() / 32768f;
            return x;
        }
    }

    static double Sq(double v) => v * v;

    /// <summary>RMS of the loudest 400 ms after two 250 Hz high-passes (the low end of the ear's A curve), in dBFS.</summary>
    static double LoudDb(float[] x, bool loop)
    {
        var w = x.Select(s => (double)s).ToArray();
        double a = 1 / (1 + 2 * Math.PI * 250 / 22050);
        for (int pass = 0; pass < 2; pass++)
        {
            double py = 0, px = 0;
            if (loop) foreach (var s in w) { py = a * (py + s - px); px = s; }
            for (int i = 0; i < w.Length; i++) { double s = w[i]; py = a * (py + s - px); px = s; w[i] = py; }
        }
        int win = 8820, hop = 1102;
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

    /// <summary>The share of the energy above 6 kHz (at 22050 samples a second), in dB, over Hann windows.</summary>
    static double HighShareDb(float[] x)
    {
        const int n = 2048;
        double high = 0, all = 1e-20;
        for (int s0 = 0; s0 < Math.Max(1, x.Length - n / 2); s0 += n / 2)
        {
            var c = new Complex[n];
            for (int i = 0; i < n && s0 + i < x.Length; i++) c[i] = x[s0 + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1)));
            Fft(c);
            for (int k = 1; k < n / 2; k++)
            {
                double p = c[k].Magnitude * c[k].Magnitude;
                all += p;
                if (k * 22050.0 / n >= 6000) high += p;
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
