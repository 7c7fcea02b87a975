namespace BusRun.Platform.Backends.Raylib;

/// <summary>
/// Counts what a frame's 3D views cost the GPU in shading: the samples whose surface passed the depth test and
/// was written, and, where the driver can count them, the fragment shader runs (on a software renderer these include
/// fragments the depth test then throws away). One query of each spans the views of a frame; the results are read
/// when the next frame begins, by which time the frame has been drawn.
/// </summary>
internal sealed unsafe class SampleCounter
{
    private uint _passed;
    private uint _invocations;
    private bool _running;
    private bool _waiting;

    /// <summary>Samples written by the last frame counted; -1 before one is counted or where the driver cannot count.</summary>
    public long Last { get; private set; } = -1;

    /// <summary>Fragment shader runs of the last frame counted; -1 where the driver cannot count them.</summary>
    public long LastInvocations { get; private set; } = -1;

    public void Initialise()
    {
        if (!GlFunctions.HasQueries)
        {
            return;
        }
        uint query;
        GlFunctions.GenQueries(1, &query);
        _passed = query;
        if (GlFunctions.HasExtension("GL_ARB_pipeline_statistics_query"))
        {
            GlFunctions.GenQueries(1, &query);
            _invocations = query;
        }
    }

    public void BeginFrame(bool counting)
    {
        if (_waiting)
        {
            Last = Result(_passed);
            LastInvocations = _invocations == 0 ? -1 : Result(_invocations);
            _waiting = false;
        }
        if (counting && _passed != 0)
        {
            GlFunctions.BeginQuery(GlFunctions.SamplesPassed, _passed);
            if (_invocations != 0)
            {
                GlFunctions.BeginQuery(GlFunctions.FragmentShaderInvocations, _invocations);
            }
            _running = true;
        }
    }

    public void EndFrame()
    {
        if (_running)
        {
            GlFunctions.EndQuery(GlFunctions.SamplesPassed);
            if (_invocations != 0)
            {
                GlFunctions.EndQuery(GlFunctions.FragmentShaderInvocations);
            }
            _running = false;
            _waiting = true;
        }
    }

    public void Release()
    {
        Delete(ref _passed);
        Delete(ref _invocations);
        _waiting = _running = false;
    }

    private static long Result(uint query)
    {
        ulong result;
        GlFunctions.GetQueryObjectui64v(query, GlFunctions.QueryResult, &result);
        return (long)result;
    }

    private static void Delete(ref uint query)
    {
        if (query != 0)
        {
            var copy = query;
            GlFunctions.DeleteQueries(1, &copy);
            query = 0;
        }
    }
}
