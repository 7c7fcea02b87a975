/*
 * Fills a table of static OpenGL function pointers and offers small helpers over it. Load comes
 * first, with a context current; it looks up each pointer through Entry, and a failed lookup gives
 * null. Calling a null pointer would crash the process, so callers check HasTargets or HasQueries
 * before using those groups directly, while Text, HasExtension and Integer test the pointers they
 * need and return an empty string, false or 0. The constants are OpenGL's own enum values, passed
 * as plain ints.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BusRun.Platform.Backends.Raylib;

/// <summary>
/// The few OpenGL calls Raylib does not wrap: multisampled off-screen targets and their blits, counting queries and
/// the driver's name. Raylib's own loader has already fetched every entry point into the pointers it exports, so these
/// are read from there once the context exists; a call the driver lacks stays null and the feature is left out.
/// </summary>
internal static unsafe class GlFunctions
{
    public const int Renderer = 0x1F01;
    public const int Version = 0x1F02;
    public const int Extensions = 0x1F03;
    public const int NumExtensions = 0x821D;
    public const int Framebuffer = 0x8D40;
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int Renderbuffer = 0x8D41;
    public const int ColorAttachment0 = 0x8CE0;
    public const int DepthAttachment = 0x8D00;
    public const int FramebufferComplete = 0x8CD5;
    public const int Rgba8 = 0x8058;
    public const int DepthComponent24 = 0x81A6;
    public const int ColorBufferBit = 0x4000;
    public const int Nearest = 0x2600;
    /// <summary>
    /// Counts the samples that pass the depth and stencil tests between BeginQuery and EndQuery.
    /// </summary>
    public const int SamplesPassed = 0x8914;
    /// <summary>
    /// Counts fragment shader runs instead. This target needs OpenGL 4.6 or the pipeline statistics
    /// extension, which HasQueries does not test, as it looks only at entry points.
    /// </summary>
    public const int FragmentShaderInvocations = 0x82F4;
    /// <summary>
    /// Reading this makes the CPU wait until the GPU has finished the query; reading
    /// QueryResultAvailable first tells whether it would wait.
    /// </summary>
    public const int QueryResult = 0x8866;
    public const int QueryResultAvailable = 0x8867;
    public const int MaxSamples = 0x8D57;
    /// <summary>
    /// Read through GetRenderbufferParameteriv: the sample count really allocated, which may be
    /// higher than the one requested.
    /// </summary>
    public const int RenderbufferSamples = 0x8CAB;

    public static delegate* unmanaged<int, byte*> GetString;
    public static delegate* unmanaged<int, uint, byte*> GetStringi;
    public static delegate* unmanaged<int, int*, void> GetIntegerv;
    public static delegate* unmanaged<int, uint*, void> GenFramebuffers;
    public static delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
    public static delegate* unmanaged<int, uint, void> BindFramebuffer;
    public static delegate* unmanaged<int, int> CheckFramebufferStatus;
    public static delegate* unmanaged<int, uint*, void> GenRenderbuffers;
    public static delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
    public static delegate* unmanaged<int, uint, void> BindRenderbuffer;
    /// <summary>
    /// Arguments are target, samples, internal format, width and height.
    /// </summary>
    public static delegate* unmanaged<int, int, int, int, int, void> RenderbufferStorageMultisample;
    public static delegate* unmanaged<int, int, int, uint, void> FramebufferRenderbuffer;
    /// <summary>
    /// Not among the pointers HasTargets checks, so it needs a null test of its own.
    /// </summary>
    public static delegate* unmanaged<int, int, int*, void> GetRenderbufferParameteriv;
    /// <summary>
    /// Takes the source corners x0, y0, x1, y1, the same four for the destination, then the buffer
    /// mask and the filter. Resolving a multisampled source needs both rectangles to be the same
    /// size.
    /// </summary>
    public static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebuffer;
    public static delegate* unmanaged<int, uint*, void> GenQueries;
    public static delegate* unmanaged<int, uint*, void> DeleteQueries;
    public static delegate* unmanaged<int, uint, void> BeginQuery;
    public static delegate* unmanaged<int, void> EndQuery;
    public static delegate* unmanaged<uint, int, ulong*, void> GetQueryObjectui64v;

    /// <summary>Reads the entry points; called with each window's context current, as a new context may give new ones.</summary>
    public static void Load()
    {
        // Passing the binding's assembly makes the name resolve as it does for the binding's own
        // imports, so this reaches the copy of the library whose loader has run. If it fails, the
        // pointers keep their present values, which is null on a first call.
        if (!NativeLibrary.TryLoad("raylib", typeof(Rlgl).Assembly, null, out var library))
        {
            return;
        }
        // The export found for "glGetString" is the variable "glad_glGetString", not the function,
        // so Entry reads the address stored in it. The casts are unchecked: each signature must
        // match its field and the C prototype, or the call corrupts its arguments.
        GetString = (delegate* unmanaged<int, byte*>)Entry(library, "glGetString");
        GetStringi = (delegate* unmanaged<int, uint, byte*>)Entry(library, "glGetStringi");
        GetIntegerv = (delegate* unmanaged<int, int*, void>)Entry(library, "glGetIntegerv");
        GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Entry(library, "glGenFramebuffers");
        DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Entry(library, "glDeleteFramebuffers");
        BindFramebuffer = (delegate* unmanaged<int, uint, void>)Entry(library, "glBindFramebuffer");
        CheckFramebufferStatus = (delegate* unmanaged<int, int>)Entry(library, "glCheckFramebufferStatus");
        GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry(library, "glGenRenderbuffers");
        DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry(library, "glDeleteRenderbuffers");
        BindRenderbuffer = (delegate* unmanaged<int, uint, void>)Entry(library, "glBindRenderbuffer");
        RenderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Entry(library, "glRenderbufferStorageMultisample");
        FramebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Entry(library, "glFramebufferRenderbuffer");
        GetRenderbufferParameteriv = (delegate* unmanaged<int, int, int*, void>)Entry(library, "glGetRenderbufferParameteriv");
        BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Entry(library, "glBlitFramebuffer");
        GenQueries = (delegate* unmanaged<int, uint*, void>)Entry(library, "glGenQueries");
        DeleteQueries = (delegate* unmanaged<int, uint*, void>)Entry(library, "glDeleteQueries");
        BeginQuery = (delegate* unmanaged<int, uint, void>)Entry(library, "glBeginQuery");
        EndQuery = (delegate* unmanaged<int, void>)Entry(library, "glEndQuery");
        GetQueryObjectui64v = (delegate* unmanaged<uint, int, ulong*, void>)Entry(library, "glGetQueryObjectui64v");
    }

    /// <summary>Off-screen targets of any sample count, and blits between them and the window.</summary>
    public static bool HasTargets =>
        GenFramebuffers != null && BindFramebuffer != null && GenRenderbuffers != null && RenderbufferStorageMultisample != null
        && FramebufferRenderbuffer != null && BlitFramebuffer != null && CheckFramebufferStatus != null && DeleteFramebuffers != null
        && DeleteRenderbuffers != null && BindRenderbuffer != null;

    /// <summary>
    /// All five are required together, since a query that can be begun but not read or deleted is
    /// of no use.
    /// </summary>
    public static bool HasQueries => GenQueries != null && BeginQuery != null && EndQuery != null && GetQueryObjectui64v != null && DeleteQueries != null;

    /// <summary>The driver's text for <paramref name="name"/> (<see cref="Renderer"/>, <see cref="Version"/>), empty when unknown.</summary>
    public static string Text(int name) => GetString == null ? "" : Marshal.PtrToStringUTF8((nint)GetString(name)) ?? "";

    /// <summary>Whether the driver lists the extension <paramref name="name"/>.</summary>
    public static bool HasExtension(string name)
    {
        // Extensions are read one by one by index, which needs both calls; without either, the
        // extension is reported as absent.
        if (GetStringi == null || GetIntegerv == null)
        {
            return false;
        }
        int count;
        GetIntegerv(NumExtensions, &count);
        for (var i = 0u; i < count; i++)
        {
            // The match is exact and case-sensitive, so the name needs its full form with the
            // "GL_" prefix.
            if (Marshal.PtrToStringUTF8((nint)GetStringi(Extensions, i)) == name)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Only for names that yield a single integer, such as MaxSamples: a name with several values
    /// would make the driver write past the local. A result of 0 can also mean that the call is
    /// missing.
    /// </summary>
    public static int Integer(int name)
    {
        if (GetIntegerv == null)
        {
            return 0;
        }
        int value;
        GetIntegerv(name, &value);
        return value;
    }

    /// <summary>The entry point that Raylib's loader stored in its exported pointer "glad_" + <paramref name="name"/>.</summary>
    private static nint Entry(nint library, string name) =>
        NativeLibrary.TryGetExport(library, "glad_" + name, out var slot) ? Marshal.ReadIntPtr(slot) : 0;
}
