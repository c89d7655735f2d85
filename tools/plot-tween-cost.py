#!/usr/bin/env python3
"""Tween update cost against tween count, as an SVG line chart, from engine-suite outputs.

usage: tools/plot-tween-cost.py OUT.svg LABEL=ENGINE_OUTPUT.txt [LABEL=ENGINE_OUTPUT.txt ...]

Each output is what `Truckyard.Benchmarks engine` (or `sweep`) printed; its lines "sweep,N,median,min,max,soa
median,soa min,soa max" are read. One line per output (median, with a bar from min to max), and beside
each the struct-of-arrays yardstick measured in the same run, dashed in the same colour (the machine may
be loaded differently from one run to the next: compare each line with its own yardstick). An output that
holds several runs (the same count more than once, as `sweep` runs appended to one file) is drawn as the
median of the runs' medians, with a bar from the lowest run median to the highest. Needs nothing beyond
Python 3.
"""
import math
import sys

COLOURS = ["#d62728", "#1f77b4", "#2ca02c", "#9467bd"]


def read(path):
    rows = []
    with open(path, encoding="utf-8") as f:
        for line in f:
            if line.startswith("sweep,"):
                p = line.strip().split(",")
                rows.append((int(p[1]),) + tuple(float(x) for x in p[2:8]))
    if not rows:
        sys.exit(f"{path}: no sweep lines (run the engine suite)")
    counts = [r[0] for r in rows]
    if len(set(counts)) == len(counts):
        return rows, 1
    # Several runs: per count, the median of the run medians, from the lowest to the highest of them.
    merged = []
    for n in sorted(set(counts)):
        runs = [r for r in rows if r[0] == n]
        e = sorted(r[1] for r in runs)
        y = sorted(r[4] for r in runs)
        merged.append((n, median(e), e[0], e[-1], median(y), y[0], y[-1]))
    return merged, len(rows) // len(set(counts))


def median(xs):
    m = len(xs) // 2
    return xs[m] if len(xs) % 2 else (xs[m - 1] + xs[m]) / 2


def main():
    if len(sys.argv) < 3:
        sys.exit(__doc__)
    out = sys.argv[1]
    series = []
    for arg in sys.argv[2:]:
        label, _, path = arg.partition("=")
        rows, runs = read(path)
        series.append((label if runs == 1 else f"{label} ({runs} runs)", rows))

    width, height, left, right, top, bottom = 780, 420, 70, 240, 30, 60
    counts = sorted({r[0] for _, rows in series for r in rows})
    ymax = max(max(r[3], r[6]) for _, rows in series for r in rows) * 1.1
    x0, x1 = math.log10(counts[0]), math.log10(counts[-1])

    def px(n):
        return left + (math.log10(n) - x0) / (x1 - x0) * (width - left - right)

    def py(v):
        return height - bottom - v / ymax * (height - top - bottom)

    svg = [f'<svg xmlns="http://www.w3.org/2000/svg" width="{width}" height="{height}" font-family="sans-serif" font-size="12">',
           f'<rect width="{width}" height="{height}" fill="white"/>',
           f'<text x="{left}" y="18" font-size="14">Tween update: ns per tween per frame against tween count</text>']
    # Axes, ticks and grid.
    svg.append(f'<line x1="{left}" y1="{height - bottom}" x2="{width - right}" y2="{height - bottom}" stroke="black"/>')
    svg.append(f'<line x1="{left}" y1="{top}" x2="{left}" y2="{height - bottom}" stroke="black"/>')
    for n in counts:
        svg.append(f'<line x1="{px(n):.1f}" y1="{height - bottom}" x2="{px(n):.1f}" y2="{height - bottom + 5}" stroke="black"/>')
        svg.append(f'<text x="{px(n):.1f}" y="{height - bottom + 18}" text-anchor="middle">{n:,}</text>')
    step = 10 ** math.floor(math.log10(ymax / 2)) if ymax > 0 else 1
    if ymax / step > 10:
        step *= 2
    v = 0.0
    while v <= ymax:
        svg.append(f'<line x1="{left}" y1="{py(v):.1f}" x2="{width - right}" y2="{py(v):.1f}" stroke="#ddd"/>')
        svg.append(f'<text x="{left - 6}" y="{py(v) + 4:.1f}" text-anchor="end">{v:g}</text>')
        v += step
    svg.append(f'<text x="{(left + width - right) / 2}" y="{height - 15}" text-anchor="middle">tweens running (log scale)</text>')
    svg.append(f'<text x="16" y="{(top + height - bottom) / 2}" transform="rotate(-90 16 {(top + height - bottom) / 2})" text-anchor="middle">ns per tween per frame</text>')

    def line(rows, idx, lo, hi, colour, dashed, label, k):
        # Each series' points sit a little apart, so bars at the same count do not hide each other.
        shift = (k - len(series) / 2) * 5
        pts = " ".join(f"{px(r[0]) + shift:.1f},{py(r[idx]):.1f}" for r in rows)
        dash = ' stroke-dasharray="6,4"' if dashed else ""
        svg.append(f'<polyline points="{pts}" fill="none" stroke="{colour}" stroke-width="2"{dash}/>')
        for r in rows:
            x = px(r[0]) + shift
            svg.append(f'<line x1="{x:.1f}" y1="{py(r[lo]):.1f}" x2="{x:.1f}" y2="{py(r[hi]):.1f}" stroke="{colour}"/>')
            svg.append(f'<circle cx="{x:.1f}" cy="{py(r[idx]):.1f}" r="3" fill="{colour}"/>')
        y = top + 20 + 22 * k
        svg.append(f'<line x1="{width - right + 24}" y1="{y}" x2="{width - right + 52}" y2="{y}" stroke="{colour}" stroke-width="2"{dash}/>')
        svg.append(f'<text x="{width - right + 58}" y="{y + 4}">{label}</text>')

    k = 0
    for i, (label, rows) in enumerate(series):
        line(rows, 1, 2, 3, COLOURS[i % len(COLOURS)], False, label, k)
        k += 1
        line(rows, 4, 5, 6, COLOURS[i % len(COLOURS)], True, f"{label}: yardstick", k)
        k += 1
    svg.append(f'<text x="{width - right + 24}" y="{top + 20 + 22 * (k + 1) + 4}" fill="#555">median; bars: min to max</text>')
    svg.append(f'<text x="{width - right + 24}" y="{top + 20 + 22 * (k + 2) + 4}" fill="#555">(of several runs: of their medians)</text>')
    svg.append("</svg>")
    with open(out, "w", encoding="utf-8") as f:
        f.write("\n".join(svg) + "\n")


if __name__ == "__main__":
    main()
