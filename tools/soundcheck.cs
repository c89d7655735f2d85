// Measures the sound bank in content/sounds, since nobody can listen to it on a build machine:
//   dotnet run tools/soundcheck.cs            (or: dotnet run tools/soundcheck.cs -- DIR)
// Per file: rate, length, peak, RMS, a loudness estimate (RMS after an A-weighting-like high-pass, the loudest
// 400 ms), DC offset, clipped samples, the first/last samples of one-shots, the seam of loops, energy above
// 6 kHz and the spectral centroid; for every loop the RMS of three bands (below 200 Hz, 200 Hz-2 kHz and
// 300 Hz-3 kHz, the part a laptop or tablet speaker plays); the words pocketsphinx hears in each greeting (it
// needs sox and pocketsphinx with pocketsphinx-en-us); the peak of praise over the music and a screen's loops. Then the bank's
// rules; the exit code is the number of rules broken.
using System.Diagnostics;
using System.Numerics;

var dir = args.Length > 0 ? args[0] : Path.Combine("content", "sounds");
// The loops and the loudest volume a screen plays them at (the menu music keeps playing under every level).
var loops = new Dictionary<string, double> { ["eng"] = 1, ["eng1"] = 1, ["rough"] = 1, ["waterso"] = 1, ["music"] = 0.6 };
// Loops that are machines: on a small speaker they must be heard, so 300 Hz-3 kHz may be at most 3 dB under
// the band below 200 Hz.
string[] machines = ["eng", "eng1", "rough"];
// The spoken greetings and a word each must be heard to say (either spelling of a word pocketsphinx knows).
var words = new Dictionary<string, string[]>
{
    ["greet"] = ["great"], ["greet1"] = ["well", "done"], ["greet2"] = ["super"],
    ["greet3"] = ["hooray", "hurray"], ["greet4"] = ["star"], ["greet5"] = ["fantastic"],
};
string[] praise = ["task", .. words.Keys];

var files = Directory.GetFiles(dir, "*.wav").OrderBy(f => f, StringComparer.Ordinal).ToArray();
var m = new Dictionary<string, Measure>();
Console.WriteLine($"{"file",-8} {"rate",5} {"len s",6} {"peak dB",7} {"rms dB",7} {"loud dB",7} {"in game",7} {"dc e-3",6} {"clip",4} {"first",6} {"last",6} {"seam",6} {"seamHF",7} {"typHF",11} {">6k dB",6} {"centr Hz",8}");
foreach (var f in files)
{
    var name = Path.GetFileNameWithoutExtension(f);
    bool loop = loops.ContainsKey(name);
    var x = Wav.Read(f, out int rate);
    var r = Measure.Of(x, rate, loop);
    m[name] = r;
    double vol = loops.TryGetValue(name, out var v) ? v : 1;
    Console.WriteLine($"{name,-8} {rate,5} {r.Seconds,6:F3} {Db(r.Peak),7:F1} {Db(r.Rms),7:F1} {Db(r.Loud),7:F1} {Db(r.Loud * vol),7:F1} {r.Dc * 1000,6:F2} {r.Clipped,4} " +
        (loop ? $"{"",6} {"",6} {r.SeamZ,6:F2} {r.SeamLsd,7:F1} {r.TypicalDip,5:F1}..{r.TypicalLsd,4:F1}" : $"{r.First,6:F4} {r.Last,6:F4} {"",6} {"",7} {"",11}") +
        $" {r.HighShare,6:F1} {r.Centroid,8:F0}");
}
Console.WriteLine("columns: dB are dBFS; loud = loudest 400 ms of the weighted RMS; in game = loud times the scene's volume;");
Console.WriteLine("first/last = |sample| of a one-shot's ends; seam = the wrap's second difference over the file's RMS second difference;");
Console.WriteLine("seamHF = energy above 2.8 kHz of the 93 ms across the wrap over the louder neighbour (dB), typHF = the range of the same inside the loop (its own onsets and gaps); the wrap should fall inside it;");
Console.WriteLine(">6k dB = energy above 6 kHz relative to the whole.");

// The bands of every loop: what a small speaker (little under 300 Hz) has to play with.
Console.WriteLine();
Console.WriteLine($"{"loop",-8} {"<200 Hz",8} {"200-2k",8} {"300-3k",8} {"300-3k vs <200",15}");
foreach (var name in loops.Keys.Where(m.ContainsKey))
{
    var r = m[name];
    Console.WriteLine($"{name,-8} {r.Low,8:F1} {r.Mid,8:F1} {r.Speaker,8:F1} {r.Speaker - r.Low,15:F1}{(machines.Contains(name) ? "  (machine)" : "")}");
}
Console.WriteLine("band figures are the RMS in dBFS of the part of the loop in that band.");

// What a listener would make of each greeting: pocketsphinx on a 16 kHz mono copy of the shipped file.
Console.WriteLine();
var heard = new Dictionary<string, string?>();
foreach (var (g, key) in words)
{
    heard[g] = m.ContainsKey(g) ? Transcribe(Path.Combine(dir, g + ".wav")) : null;
    Console.WriteLine($"{g,-8} heard \"{heard[g] ?? "(no transcript: is pocketsphinx installed?)"}\"  (wants {string.Join(" or ", key)})");
}

// Praise pairs: how alike their band-level envelopes over time are (1 = the same sound).
Console.WriteLine();
Console.WriteLine("praise likeness (correlation of band envelopes):");
var greets = praise.Where(m.ContainsKey).ToArray();
Console.WriteLine("        " + string.Concat(greets.Select(g => $"{g,7}")));
double worstLike = 0;
foreach (var a in greets)
{
    Console.Write($"{a,-8}");
    foreach (var b in greets)
    {
        double c = Measure.Likeness(m[a], m[b]);
        if (a != b) worstLike = Math.Max(worstLike, c);
        Console.Write($"{c,7:F2}");
    }
    Console.WriteLine();
}

// A task's praise plays "task" and a greeting together, over the music and the busiest screen's loops at their
// screen volume (the trucks' screens run both engines, the mixing screen its drill and water; the finale has the
// crusher and no loop). The mixer adds them, so their sum is what has to stay under full scale.
Console.WriteLine();
double worstMix = 0;
var raw = files.ToDictionary(f => Path.GetFileNameWithoutExtension(f)!, f => Wav.Read(f, out _));
string[][] together = [["eng", "eng1"], ["rough", "waterso"], ["crunch"]];
foreach (var g in greets.Where(g => g != "task"))
    foreach (var group in together.Where(t => t.All(raw.ContainsKey)))
    {
        double peak = 0;
        for (int i = 0; i < raw[g].Length; i++)
        {
            double s = raw[g][i] + At(raw["task"], i) + loops["music"] * raw["music"][i % raw["music"].Length];
            foreach (var l in group) s += loops.TryGetValue(l, out var lv) ? lv * raw[l][i % raw[l].Length] : At(raw[l], i);
            peak = Math.Max(peak, Math.Abs(s));
        }
        worstMix = Math.Max(worstMix, peak);
        Console.WriteLine($"task + {g,-7} + music x{loops["music"]} + {string.Join(" + ", group),-15}: peak {Db(peak),5:F1} dBFS");
    }

// The rules.
int broken = 0;
void Rule(bool ok, string what) { Console.WriteLine($"{(ok ? "ok  " : "FAIL")} {what}"); if (!ok) broken++; }
Console.WriteLine();
Rule(m.Values.All(r => r.Rate == 44100), "every file at 44.1 kHz");
Rule(m.Values.All(r => r.Clipped == 0 && r.Peak < 0.9), "nothing clips; every peak below -0.9 dBFS");
Rule(worstMix < 1, $"praise over the music and a screen's loops stays under full scale in the mix (worst {Db(worstMix):F1} dBFS)");
Rule(m.Values.All(r => Math.Abs(r.Dc) < 0.002), "no DC offset (|mean| < 0.002)");
Rule(m.Where(p => !loops.ContainsKey(p.Key)).All(p => p.Value.First < 0.005 && p.Value.Last < 0.005), "one-shots start and end at silence (|first|, |last| < 0.005)");
Rule(m.Where(p => loops.ContainsKey(p.Key)).All(p => p.Value.SeamZ < 4 && p.Value.SeamLsd >= p.Value.TypicalDip - 1), "loops are seamless (no step at the wrap sharper than the loop itself, no gap in its top octaves deeper than its own)");
Rule(machines.Where(m.ContainsKey).All(k => m[k].Speaker >= m[k].Low - 3), "machines reach a small speaker (300 Hz-3 kHz at most 3 dB under the band below 200 Hz)");
Rule(words.All(w => heard[w.Key] is { } t && t.Split(' ').Intersect(w.Value).Any()), "every greeting is heard to say its word");
double loudestLoop = m.Where(p => loops.ContainsKey(p.Key)).Max(p => Db(p.Value.Loud * loops[p.Key]));
double quietestPraise = greets.Min(g => Db(m[g].Loud));
Rule(quietestPraise >= loudestLoop + 6, $"praise at least 6 dB over every loop in game (quietest praise {quietestPraise:F1}, loudest loop {loudestLoop:F1})");
// What a screen plays at once: its loops with the music, their powers added.
double busiest = together.Where(t => t.All(l => loops.ContainsKey(l) && m.ContainsKey(l)))
    .Max(t => 10 * Math.Log10(t.Append("music").Sum(l => Math.Pow(m[l].Loud * loops[l], 2))));
Rule(quietestPraise >= busiest + 6, $"praise at least 6 dB over the busiest screen's loops and music together ({busiest:F1})");
Rule(m.Where(p => p.Key.StartsWith("eng", StringComparison.Ordinal)).All(p => Db(p.Value.Loud) <= -24), "engines soft (loud <= -24 dB)");
Rule(Db(m["music"].Loud * loops["music"]) <= quietestPraise - 8, "music in game at least 8 dB under the praise");
Rule(m["music"].Seconds >= 90, $"music at least 90 s before it repeats ({m["music"].Seconds:F1} s)");
Rule(!m.ContainsKey("touch") || Db(m["touch"].Loud) <= quietestPraise - 6, "the touch answer at least 6 dB under the praise");
Rule(m.Values.All(r => r.HighShare <= -20), "nothing harsh (energy above 6 kHz at most -20 dB of the whole)");
Rule(worstLike < 0.8, $"praise sounds distinct (highest likeness {worstLike:F2} < 0.8)");
return broken;

static double At(float[] x, int i) => i < x.Length ? x[i] : 0;

static double Db(double a) => 20 * Math.Log10(Math.Max(a, 1e-9));

// pocketsphinx's words for a file, from a 16 kHz mono copy made by sox; null when either tool is missing.
static string? Transcribe(string wav)
{
    var copy = Path.Combine(Path.GetTempPath(), $"soundcheck-{Environment.ProcessId}-{Path.GetFileName(wav)}");
    try
    {
        if (Run("sox", ["-D", wav, "-r", "16000", "-c", "1", "-b", "16", copy]) is null) return null;
        return Run("pocketsphinx_continuous", ["-infile", copy, "-logfn", "/dev/null"])?.Trim();
    }
    finally { File.Delete(copy); }
}

static string? Run(string tool, string[] arguments)
{
    var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var a in arguments) start.ArgumentList.Add(a);
    try
    {
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        _ = err.Result;
        return p.ExitCode == 0 ? text : null;
    }
    catch (System.ComponentModel.Win32Exception) { return null; }
}

sealed class Measure
{
    public double Seconds, Peak, Rms, Loud, Dc, First, Last, SeamZ, SeamLsd, TypicalLsd, TypicalDip, HighShare, Centroid;
    public double Low, Mid, Speaker;
    public int Clipped, Rate;
    public double[][] Envelope = [];

    // About 46 ms at 44.1 kHz: fine enough for the bands, short enough for the envelopes.
    const int Win = 2048;

    public static Measure Of(float[] x, int rate, bool loop)
    {
        var r = new Measure { Seconds = x.Length / (double)rate, Rate = rate };
        double sum = 0, sq = 0;
        foreach (var s in x) { r.Peak = Math.Max(r.Peak, Math.Abs(s)); sum += s; sq += s * s; if (Math.Abs(s) >= 32767 / 32768.0) r.Clipped++; }
        r.Dc = sum / x.Length;
        r.Rms = Math.Sqrt(sq / x.Length);
        r.First = Math.Abs(x[0]);
        r.Last = Math.Abs(x[^1]);

        var w = Weighted(x, rate, loop);
        int win = (int)(0.4 * rate), hop = rate / 20;
        if (loop)
        {
            // The loudest 400 ms anywhere on the circle.
            for (int s0 = 0; s0 < x.Length; s0 += hop) r.Loud = Math.Max(r.Loud, WindowRms(w, s0, win, true));
        }
        else for (int s0 = 0; s0 < Math.Max(1, x.Length - win / 2); s0 += hop) r.Loud = Math.Max(r.Loud, WindowRms(w, s0, win, false));

        // Spectrum: energy above 6 kHz, the centroid and the three bands over Hann windows (round the circle for a loop).
        var power = new double[Win / 2];
        var frames = new List<double[]>();
        int count = 0;
        for (int s0 = 0; loop ? s0 < x.Length : s0 + Win <= Math.Max(x.Length, Win); s0 += Win / 2)
        {
            var p = Spectrum(x, s0, loop);
            for (int k = 0; k < p.Length; k++) power[k] += p[k];
            frames.Add(Bands(p, rate));
            count++;
        }
        double tot = power.Sum() + 1e-20, high = 0, cen = 0;
        for (int k = 0; k < power.Length; k++)
        {
            double hz = k * rate / (double)Win;
            if (hz >= 6000) high += power[k];
            cen += hz * power[k];
        }
        r.HighShare = 10 * Math.Log10(high / tot + 1e-12);
        r.Centroid = cen / tot;
        r.Envelope = [.. frames];
        // Mean square in a band: the windowed frames' band energy over the window's own energy.
        double wsq = 0;
        for (int i = 0; i < Win; i++) wsq += Sq(Hann(i));
        double Band(double lo, double hi)
        {
            double e = 0;
            for (int k = 1; k < power.Length; k++)
            {
                double hz = k * rate / (double)Win;
                if (hz >= lo && hz < hi) e += 2 * power[k];
            }
            return 10 * Math.Log10(e / Win / wsq / count + 1e-20);
        }
        r.Low = Band(0, 200);
        r.Mid = Band(200, 2000);
        r.Speaker = Band(300, 3000);

        if (loop)
        {
            // The wrap as the ear meets it: the second difference across it against the file's own.
            double d2 = 0;
            for (int i = 2; i < x.Length; i++) { double d = x[i] - 2 * x[i - 1] + x[i - 2]; d2 += d * d; }
            d2 = Math.Sqrt(d2 / (x.Length - 2)) + 1e-9;
            double seam = Math.Max(Math.Abs(x[0] - 2 * x[^1] + x[^2]), Math.Abs(x[1] - 2 * x[0] + x[^1]));
            r.SeamZ = seam / d2;
            // A click at the wrap splashes energy across the top octaves: the window straddling the wrap
            // against its neighbours on either side, in the bands above 2.8 kHz.
            var ring = new float[x.Length + 2 * Win];
            for (int i = 0; i < ring.Length; i++) ring[i] = x[(i - Win + x.Length) % x.Length];
            double before = High(Spectrum(ring, 0, false), rate), at = High(Spectrum(ring, Win / 2, false), rate),
                   after = High(Spectrum(ring, Win + Win / 2, false), rate);
            r.SeamLsd = 10 * Math.Log10((at + 1e-12) / (Math.Max(before, after) + 1e-12));
            var inner = new List<double>();
            // A long loop (the music) is sampled at a coarser step: the range is what matters, not every window.
            int step = Math.Max(256, x.Length / 4000);
            for (int s0 = Win; s0 + 2 * Win <= x.Length; s0 += step)
            {
                double a0 = High(Spectrum(x, s0 - Win / 2, false), rate), a1 = High(Spectrum(x, s0, false), rate), a2 = High(Spectrum(x, s0 + Win / 2, false), rate);
                inner.Add(10 * Math.Log10((a1 + 1e-12) / (Math.Max(a0, a2) + 1e-12)));
            }
            inner.Sort();
            r.TypicalLsd = inner.Count > 0 ? inner[^1] : 0;
            r.TypicalDip = inner.Count > 0 ? inner[0] : 0;
        }
        return r;
    }

    static double Sq(double v) => v * v;

    static double Hann(int i) => 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (Win - 1));

    /// <summary>Two one-pole high-passes at 250 Hz: about -17 dB at 100 Hz, -2 dB at 500 Hz, like the A curve's low end.</summary>
    static float[] Weighted(float[] x, int rate, bool loop)
    {
        var y = (float[])x.Clone();
        double a = 1 / (1 + 2 * Math.PI * 250 / rate);
        for (int pass = 0; pass < 2; pass++)
        {
            double py = 0, px = 0;
            // A loop is run round once first so the filter starts in its steady state.
            if (loop) foreach (var s in y) { py = a * (py + s - px); px = s; }
            for (int i = 0; i < y.Length; i++) { double s = y[i]; py = a * (py + s - px); px = s; y[i] = (float)py; }
        }
        return y;
    }

    static double WindowRms(float[] w, int s0, int win, bool wrap)
    {
        double sq = 0;
        for (int i = 0; i < win; i++)
        {
            int j = s0 + i;
            if (wrap) j %= w.Length;
            if (j < w.Length) sq += w[j] * (double)w[j];
        }
        return Math.Sqrt(sq / win);
    }

    static double[] Spectrum(float[] x, int s0, bool wrap)
    {
        var c = new Complex[Win];
        for (int i = 0; i < Win; i++)
        {
            int j = s0 + i;
            if (wrap) j %= x.Length;
            double v = j >= 0 && j < x.Length ? x[j] : 0;
            c[i] = v * Hann(i);
        }
        Fft(c);
        var p = new double[Win / 2];
        for (int k = 0; k < p.Length; k++) p[k] = c[k].Magnitude * c[k].Magnitude;
        return p;
    }

    /// <summary>Octave band levels in dB from 63 Hz up, the resolution at which the ear judges timbre roughly.</summary>
    static double[] Bands(double[] p, int rate)
    {
        var b = new double[8];
        for (int k = 1; k < p.Length; k++)
        {
            double hz = k * rate / (double)Win;
            if (hz >= 11314) continue;
            int band = Math.Clamp((int)Math.Floor(Math.Log2(hz / 44.2)), 0, 7);
            b[band] += p[k];
        }
        for (int i = 0; i < b.Length; i++) b[i] = 10 * Math.Log10(b[i] + 1e-10);
        return b;
    }

    static double High(double[] p, int rate)
    {
        double h = 0;
        for (int k = (int)(2800.0 * Win / rate); k < p.Length; k++) h += p[k];
        return h;
    }

    /// <summary>Correlation of two band-by-time envelopes (levels floored at -60 dB), over the shorter of the two.</summary>
    public static double Likeness(Measure a, Measure b)
    {
        int n = Math.Min(a.Envelope.Length, b.Envelope.Length);
        var xa = a.Envelope.Take(n).SelectMany(v => v.Select(d => Math.Max(d, -60))).ToArray();
        var xb = b.Envelope.Take(n).SelectMany(v => v.Select(d => Math.Max(d, -60))).ToArray();
        double ma = xa.Average(), mb = xb.Average(), sab = 0, saa = 0, sbb = 0;
        for (int i = 0; i < xa.Length; i++) { sab += (xa[i] - ma) * (xb[i] - mb); saa += (xa[i] - ma) * (xa[i] - ma); sbb += (xb[i] - mb) * (xb[i] - mb); }
        return sab / Math.Sqrt(saa * sbb + 1e-20);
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
            var wl = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                Complex w = 1;
                for (int k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * w;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    w *= wl;
                }
            }
        }
    }
}

static class Wav
{
    /// <summary>A 16-bit PCM WAV as samples in -1..1 (the first channel).</summary>
    public static float[] Read(string path, out int rate)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (new string(r.ReadChars(4)) != "RIFF") throw new InvalidDataException($"{path}: not RIFF");
        r.ReadInt32();
        if (new string(r.ReadChars(4)) != "WAVE") throw new InvalidDataException($"{path}: not WAVE");
        rate = 0; int channels = 1, bits = 16;
        while (true)
        {
            var id = new string(r.ReadChars(4));
            int size = r.ReadInt32();
            if (id == "fmt ")
            {
                r.ReadInt16(); channels = r.ReadInt16(); rate = r.ReadInt32(); r.ReadInt32(); r.ReadInt16(); bits = r.ReadInt16();
                r.ReadBytes(size - 16);
            }
            else if (id == "data")
            {
                if (bits != 16) throw new InvalidDataException($"{path}: {bits}-bit");
                int n = size / 2 / channels;
                var x = new float[n];
                for (int i = 0; i < n; i++) { x[i] = r.ReadInt16() / 32768f; for (int c = 1; c < channels; c++) r.ReadInt16(); }
                return x;
            }
            else r.ReadBytes(size + (size & 1));
        }
    }
}
