using Escape.Platform.Raylib.Hosting;

namespace Escape.Desktop.Tests.Window;

public sealed class BuiltInCaptureTests
{
    // The native library takes the working directory at InitWindow as where its own F12 picture goes, and writes
    // "screenshotNNN.png" there inside EndDrawing; the stand-in below records that directory the same way.
    [Fact]
    public void The_native_f12_picture_lands_in_a_private_folder_that_is_emptied_and_removed_and_the_working_directory_is_put_back()
    {
        var before = Environment.CurrentDirectory;
        string? seenAtInit = null;
        BuiltInCapture.InitWindowIn(() => seenAtInit = Environment.CurrentDirectory);
        Assert.Equal(before, Environment.CurrentDirectory);
        Assert.NotNull(seenAtInit);
        Assert.NotEqual(before, seenAtInit);

        var picture = Path.Combine(seenAtInit!, "screenshot000.png");
        File.WriteAllBytes(picture, [1, 2, 3]);
        BuiltInCapture.Sweep();
        Assert.False(File.Exists(picture));
        Assert.False(File.Exists(Path.Combine(before, "screenshot000.png")));

        BuiltInCapture.Remove();
        Assert.False(Directory.Exists(seenAtInit));
    }
}
