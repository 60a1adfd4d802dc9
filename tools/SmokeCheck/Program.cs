/*
 * Turns a screenshot into a pass or fail exit code: 0 when the checks hold, 1 when one fails, 2
 * when no arguments are given. Main hands the rest of the arguments to SoundCheck when the first
 * is "sound"; otherwise it decodes the image, samples it for blankness, then runs Check on each
 * probe and counts failures, so one bad probe doesn't hide the next. Check maps fractions to
 * pixels through Pixel, and measures and reports colours through Distance and Hex.
 */
using System.Globalization;
using StbImageSharp;

namespace Tonefall.SmokeCheck;

/// <summary>
/// Checks a smoke-run screenshot: it exists, is not blank, and optional probes hold.
/// A probe is "x,y=RRGGBB~tol" (pixel near a colour), "x,y!=RRGGBB~tol" (pixel not near it) or
/// "x0,y0:x1,y1=RRGGBB~tol" (some pixel of the rectangle near the colour, for things that move, such as falling
/// blocks); x and y are fractions of the width and height from the top-left corner. The colour may be a list,
/// "RRGGBB|RRGGBB", for a thing drawn in one of several colours: the nearest of them counts.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "sound")
        {
            return SoundCheck.Run(args[1..]);
        }

        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: SmokeCheck FILE.png [probe ...] | SmokeCheck sound RAW LOG");
            return 2;
        }

        var path = args[0];
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"smoke: no screenshot at '{path}'");
            return 1;
        }

        ImageResult img;
        using (var s = File.OpenRead(path))
        {
            // Asking for RGB gives three bytes per pixel whatever the file stores; the sampling
            // step and the offsets in Distance and Hex rely on it.
            img = ImageResult.FromStream(s, ColorComponents.RedGreenBlue);
        }

        var distinct = new HashSet<int>();
        // Samples every 97th pixel; the factor 3 keeps i on a red byte. A 1280x720 image yields at
        // most 9502 samples, and the loop stops early at 16 colours.
        for (var i = 0; i + 2 < img.Data.Length && distinct.Count < 16; i += 3 * 97)
        {
            distinct.Add((img.Data[i] << 16) | (img.Data[i + 1] << 8) | img.Data[i + 2]);
        }

        if (distinct.Count < 3)
        {
            Console.Error.WriteLine($"smoke: '{path}' ({img.Width}x{img.Height}) looks blank ({distinct.Count} colours sampled)");
            return 1;
        }

        var failures = 0;
        foreach (var probe in args.Skip(1))
        {
            if (!Check(img, probe, out var message))
            {
                failures++;
                Console.Error.WriteLine("smoke: probe failed: " + message);
            }
            else
            {
                Console.WriteLine("smoke: probe ok: " + message);
            }
        }

        Console.WriteLine($"smoke: {img.Width}x{img.Height}, {args.Length - 1 - failures} probes passed, {failures} failed");
        return failures == 0 ? 0 : 1;
    }

    private static bool Check(ImageResult img, string probe, out string message)
    {
        // "!=" also contains "=", so it is looked for first; splitting on "=" alone would leave a
        // "!" on the coordinates.
        var negate = probe.Contains("!=", StringComparison.Ordinal);
        var parts = probe.Split(negate ? "!=" : "=");
        var colourAndTol = parts[1].Split('~');
        var want = colourAndTol[0].Split('|').Select(c => Convert.ToInt32(c, 16)).ToArray();
        // Without "~tol" the tolerance is 40 per channel, and a distance equal to the tolerance
        // still counts as near.
        var tol = colourAndTol.Length > 1 ? int.Parse(colourAndTol[1], CultureInfo.InvariantCulture) : 40;
        var corners = parts[0].Split(':');
        if (corners.Length == 2)
        {
            if (negate)
            {
                message = probe + ": a region probe takes '=' only";
                return false;
            }

            var (x0, y0) = Pixel(img, corners[0]);
            var (x1, y1) = Pixel(img, corners[1]);
            var best = (D: int.MaxValue, X: 0, Y: 0);
            // Min and Max accept the corners in either order. Both edges are included, so even
            // equal corners test one pixel and best is always set.
            for (var py = Math.Min(y0, y1); py <= Math.Max(y0, y1); py++)
            {
                for (var px = Math.Min(x0, x1); px <= Math.Max(x0, x1); px++)
                {
                    var pd = Distance(img, px, py, want);
                    if (pd < best.D)
                    {
                        best = (pd, px, py);
                    }
                }
            }

            message = $"{probe} in ({x0},{y0})-({x1},{y1}): nearest {Hex(img, best.X, best.Y)} at ({best.X},{best.Y})";
            return best.D <= tol;
        }

        var (x, y) = Pixel(img, parts[0]);
        var near = Distance(img, x, y, want) <= tol;
        message = $"{probe} at ({x},{y}) is {Hex(img, x, y)}";
        return negate ? !near : near;
    }

    private static (int X, int Y) Pixel(ImageResult img, string fractions)
    {
        var xy = fractions.Split(',');
        var fx = double.Parse(xy[0], CultureInfo.InvariantCulture);
        var fy = double.Parse(xy[1], CultureInfo.InvariantCulture);
        // The clamp keeps the far edge inside the image: at width 1280, 0.5 gives column 640,
        // while 1.0 gives 1280 and is pulled back to 1279.
        return (Math.Clamp((int)(fx * img.Width), 0, img.Width - 1), Math.Clamp((int)(fy * img.Height), 0, img.Height - 1));
    }

    /// <summary>
    /// Takes the nearest listed colour, so a "!=" probe with a list passes only if the pixel is far
    /// from all of them.
    /// </summary>
    private static int Distance(ImageResult img, int x, int y, int[] wanted)
    {
        var best = int.MaxValue;
        foreach (var want in wanted)
        {
            best = Math.Min(best, Distance(img, x, y, want));
        }

        return best;
    }

    /// <summary>
    /// The distance is the largest single-channel difference, not a sum: F08A05 against FF8000
    /// differs by 15, 10 and 5, giving 15.
    /// </summary>
    private static int Distance(ImageResult img, int x, int y, int want)
    {
        var i = ((y * img.Width) + x) * 3;
        return Math.Max(Math.Abs(img.Data[i] - ((want >> 16) & 255)), Math.Max(Math.Abs(img.Data[i + 1] - ((want >> 8) & 255)), Math.Abs(img.Data[i + 2] - (want & 255))));
    }

    /// <summary>
    /// Writes the pixel in the RRGGBB form probes use, so a reported colour can be copied into one.
    /// </summary>
    private static string Hex(ImageResult img, int x, int y)
    {
        var i = ((y * img.Width) + x) * 3;
        return $"{img.Data[i]:X2}{img.Data[i + 1]:X2}{img.Data[i + 2]:X2}";
    }
}
