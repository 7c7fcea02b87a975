/*
 * Lists the texture sampling choices; an unset field defaults to Point, zero.
 */
namespace BusRun.Platform.Assets;

public enum TextureFilter
{
    Point,
    Bilinear,
    Trilinear,
}
