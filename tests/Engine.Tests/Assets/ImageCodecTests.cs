/*
 * Saves 4000 small pictures from up to eight threads into one temporary folder and loads one back,
 * so state shared between saves would show up as failures.
 */
namespace Skerrow.Engine.Tests.Assets;

public class ImageCodecTests
{
    [Fact]
    public void Pictures_saved_from_many_threads_at_once_are_all_written_and_read_back()
    {
        using var dir = new TempDir("skerrow-codec-");
        var failures = 0;
        Parallel.For(0, 4000, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            var image = new Image(4, 2);
            image.Fill(Color.FromHex("#336699"));
            // Only IOException is counted; another exception type leaves Parallel.For and fails
            // the test directly.
            try { image.SavePng(Path.Combine(dir, $"p{i}.png")); }
            catch (IOException) { Interlocked.Increment(ref failures); }
        });

        Assert.Equal(0, failures);
        var back = Image.Load(Path.Combine(dir, "p3999.png"));
        Assert.Equal((4, 2), (back.Width, back.Height));
    }
}
