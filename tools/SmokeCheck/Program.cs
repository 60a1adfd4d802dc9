using System.Globalization;
using StbImageSharp;

namespace Tonefall.SmokeCheck;

/// <summary>
/// Checks a smoke-run screenshot: it exists, is not blank, and optional probes hold.
/// A probe is "x,y=RRGGBB~tol" (pixel near a colour) or "x,y!=RRGGBB~tol" (pixel not near it); x and y
/// are fractions of the width and height from the top-left corner.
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
            img = ImageResult.FromStream(s, ColorComponents.RedGreenBlue);
        }

        var distinct = new HashSet<int>();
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
        var negate = probe.Contains("!=", StringComparison.Ordinal);
        var parts = probe.Split(negate ? "!=" : "=");
        var xy = parts[0].Split(',');
        var colourAndTol = parts[1].Split('~');
        var fx = double.Parse(xy[0], CultureInfo.InvariantCulture);
        var fy = double.Parse(xy[1], CultureInfo.InvariantCulture);
        var want = Convert.ToInt32(colourAndTol[0], 16);
        var tol = colourAndTol.Length > 1 ? int.Parse(colourAndTol[1], CultureInfo.InvariantCulture) : 40;
        var x = Math.Clamp((int)(fx * img.Width), 0, img.Width - 1);
        var y = Math.Clamp((int)(fy * img.Height), 0, img.Height - 1);
        var i = ((y * img.Width) + x) * 3;
        int r = img.Data[i], g = img.Data[i + 1], b = img.Data[i + 2];
        var d = Math.Max(Math.Abs(r - ((want >> 16) & 255)), Math.Max(Math.Abs(g - ((want >> 8) & 255)), Math.Abs(b - (want & 255))));
        var near = d <= tol;
        message = $"{probe} at ({x},{y}) is {r:X2}{g:X2}{b:X2}";
        return negate ? !near : near;
    }
}
