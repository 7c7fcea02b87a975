/*
 * Lists the texture edge choices; an unset field defaults to Repeat, zero.
 */
namespace BusRun.Platform.Assets;

public enum TextureWrap
{
    Repeat,
    Clamp,
}
