#!/usr/bin/env python3
"""Checks a windowed run's report: the frame fields are there and fps agrees with the mean frame time."""
import json
import sys

r = json.load(open(sys.argv[1]))
missing = [k for k in ("frame_ms_mean", "frame_ms_p99", "sim_ms_mean", "sim_ms_p99", "boot_ms", "fps") if k not in r]
if missing:
    sys.exit("report lacks %s" % ", ".join(missing))
for k in ("frame_ms_mean", "frame_ms_p99", "sim_ms_mean", "boot_ms", "fps"):
    if not r[k] > 0:
        sys.exit("report field %s is %r" % (k, r[k]))
if r["frame_ms_p99"] < r["frame_ms_mean"]:
    sys.exit("frame_ms_p99 %.3f below the mean %.3f" % (r["frame_ms_p99"], r["frame_ms_mean"]))
# Frames do not overlap, and the loop does little between them: fps x mean frame time is a bit under 1000.
product = r["fps"] * r["frame_ms_mean"]
if not 850 <= product <= 1005:
    sys.exit("fps %.2f x frame_ms_mean %.3f = %.1f, not about 1000" % (r["fps"], r["frame_ms_mean"], product))
print("report: frame %.2f ms (p99 %.2f), sim %.2f ms, %.1f fps, boot %.0f ms" %
      (r["frame_ms_mean"], r["frame_ms_p99"], r["sim_ms_mean"], r["fps"], r["boot_ms"]))
