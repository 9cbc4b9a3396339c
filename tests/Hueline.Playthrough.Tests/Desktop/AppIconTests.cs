using Hueline.Desktop.Interface;

namespace Hueline.Playthrough.Tests.Desktop;

public class AppIconTests
{
    static (byte R, byte G, byte B, byte A) At(byte[] pixels, int x, int y)
    {
        int i = (y * AppIcon.Size + x) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    [Fact]
    public void The_icon_is_a_rounded_square_with_a_ring_of_gate_colours_round_a_white_runner()
    {
        var pixels = AppIcon.Pixels(AppIcon.Size);
        Assert.Equal(AppIcon.Size * AppIcon.Size * 4, pixels.Length);
        Assert.Equal(0, At(pixels, 0, 0).A);                       // rounded corner: see-through
        Assert.Equal(0, At(pixels, AppIcon.Size - 1, AppIcon.Size - 1).A);
        Assert.Equal((27, 36, 64, 255), At(pixels, 128, 20));      // the dark square, above the ring
        Assert.Equal((230, 57, 70, 255), At(pixels, 158, 54));     // the ring's first segment, red, up and to the right
        Assert.Equal((255, 255, 255, 255), At(pixels, 137, 96));   // the runner's head
        Assert.Equal(pixels, AppIcon.Pixels(AppIcon.Size));        // drawn the same every time
    }
}
