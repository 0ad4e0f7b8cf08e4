/*
 * Checks the parts that sit between the engine and Raylib, each on its own and without opening a
 * window: touch phases, symbol lookup in an ELF library, conversion of float samples to 16 bits,
 * and the PNG reader used on screenshots. The touch and sample tests compare with values worked
 * out by hand. The symbol and PNG tests use Raylib's native library as the reference, so they need
 * it beside the tests.
 */
using System.Numerics;
using Raylib_cs;
using Tidepool.App.Audio;
using Tidepool.App.Input;
using Tidepool.Engine;

namespace Tidepool.App.Tests;

public sealed class BackendPartsTests
{
    [Fact]
    public void TouchesBeginMoveStayAndEndOnce()
    {
        // One tracker serves all the calls below, since a phase depends on which ids were down in
        // the frame before and where.
        var tracker = new TouchTracker();
        var seen = new List<Touch>();
        // Plays one frame from (id, position) pairs. The list is cleared and reused, so a copy is
        // returned.
        List<Touch> Frame(params (int, Vector2)[] points)
        {
            seen.Clear();
            tracker.Update(points, seen);
            return seen.ToList();
        }

        var p = new Vector2(10, 20);
        var q = new Vector2(30, 40);
        Assert.Equal(new[] { new Touch(3, p, TouchPhase.Began) }, Frame((3, p)));
        Assert.Equal(new[] { new Touch(3, q, TouchPhase.Moved), new Touch(5, p, TouchPhase.Began) }, Frame((3, q), (5, p)));
        // Finger 3 is missing from this frame, so it ends at q, its last known position, and comes
        // after the touches still down.
        Assert.Equal(new[] { new Touch(5, p, TouchPhase.Stationary), new Touch(3, q, TouchPhase.Ended) }, Frame((5, p)));
        Assert.Equal(new[] { new Touch(5, p, TouchPhase.Ended) }, Frame());
        // An ended touch is reported in one frame only; the next empty frame yields nothing.
        Assert.Empty(Frame());
    }

    /// <summary>The quick-click hook finds the window library's functions in Raylib's own library by its symbol table.</summary>
    [Fact]
    public void TheSymbolTableOfRaylibsLibraryNamesTheWindowLibrarysFunctionsWhereTheExportsAre()
    {
        // ELF is the Linux library format, so on other systems the test passes without checking
        // anything.
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(AppContext.BaseDirectory, "libraylib.so");
        if (!File.Exists(path)) path = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var found = ElfSymbols.Find(path, new[] { "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "InitWindow", "CloseWindow", "noSuchSymbol" });
        // The unknown name is left out of the result rather than causing an error. Keys are sorted
        // so that dictionary order does not matter; ordinal order puts capitals first.
        Assert.Equal(new[] { "CloseWindow", "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback" }, found.Keys.Order(StringComparer.Ordinal));

        // table values are offsets in the image: two exports lie as far apart in memory as in the table
        var library = System.Runtime.InteropServices.NativeLibrary.Load(path);
        // The load address is unknown, but it is part of both exports and cancels out in the
        // difference.
        long apart = System.Runtime.InteropServices.NativeLibrary.GetExport(library, "CloseWindow") - System.Runtime.InteropServices.NativeLibrary.GetExport(library, "InitWindow");
        Assert.Equal((long)found["CloseWindow"] - (long)found["InitWindow"], apart);
    }

    [Fact]
    public void AFileThatIsNoElfLibraryHasNoSymbols()
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, "not a library");
            Assert.Empty(ElfSymbols.Find(path, new[] { "InitWindow" }));
            // A missing file gives an empty result too, not an exception.
            Assert.Empty(ElfSymbols.Find(path + ".missing", new[] { "InitWindow" }));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void SamplesBecomeSixteenBitWithClipping()
    {
        var pcm = Pcm16.FromFloat(new[] { 0f, 1f, -1f, 0.5f, 3f, -7f, float.NaN });
        // Full scale is 32767 on both sides, so -1 gives -32767 and not -32768. 0.5 becomes
        // 16383.5 and rounds to 16384, 3 and -7 are clipped, and NaN turns into silence.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, -32767, 0 }, pcm);
    }

    /// <summary>The test's own PNG reader agrees with Raylib's on images Raylib wrote, noise and gradients alike.</summary>
    [Fact]
    public unsafe void ThePngReaderAgreesWithRaylib()
    {
        var folder = Directory.CreateTempSubdirectory("tidepool-png-");
        try
        {
            var images = new[]
            {
                Raylib.GenImageWhiteNoise(37, 23, 0.5f),
                Raylib.GenImageGradientRadial(64, 48, 0.2f, new Raylib_cs.Color(255, 0, 0, 255), new Raylib_cs.Color(0, 40, 200, 128)),
                Raylib.GenImagePerlinNoise(50, 31, 3, 7, 2f),
            };
            for (int n = 0; n < images.Length; n++)
            {
                var path = Path.Combine(folder.FullName, $"image{n}.png");
                Assert.True(Raylib.ExportImage(images[n], path));
                var ours = PngImage.Read(path);
                var theirs = Raylib.LoadImage(path);
                var colors = Raylib.LoadImageColors(theirs);
                // The sizes must agree before the loop, because colors is a raw pointer without a
                // length and is indexed up to our pixel count.
                Assert.Equal((theirs.Width, theirs.Height), (ours.Width, ours.Height));
                for (int i = 0; i < ours.Pixels.Length; i++)
                {
                    var c = colors[i];
                    // R shifted by 24 goes negative as an int from 128 up; the cast to uint keeps
                    // the bits, giving the same 0xRRGGBBAA packing as PngImage.
                    Assert.Equal((uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A), ours.Pixels[i]);
                }
                // These buffers are native memory that the garbage collector does not free.
                Raylib.UnloadImageColors(colors);
                Raylib.UnloadImage(theirs);
                Raylib.UnloadImage(images[n]);
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
