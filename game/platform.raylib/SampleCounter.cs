namespace BusRun.Platform.Backends.Raylib;

/// <summary>
/// Counts what a frame's 3D views cost the GPU in shading: the samples whose surface passed the depth test and
/// was written, and, where the driver can count them, the fragment shader runs (on a software renderer these include
/// fragments the depth test then throws away). Queries span the views of a frame, paused while a view's picture is
/// copied onto the window (a copy, not shading); the results are read when the next frame begins, by which time the
/// frame has been drawn.
/// </summary>
internal sealed unsafe class SampleCounter
{
    private readonly List<uint> _passed = new();
    private readonly List<uint> _invocations = new();
    private bool _canCount;
    private bool _countsInvocations;
    private bool _counting;
    private bool _running;
    private int _spans;
    private int _waitingSpans;

    /// <summary>Samples written by the last frame counted; -1 before one is counted or where the driver cannot count.</summary>
    public long Last { get; private set; } = -1;

    /// <summary>Fragment shader runs of the last frame counted; -1 where the driver cannot count them.</summary>
    public long LastInvocations { get; private set; } = -1;

    public void Initialise()
    {
        _canCount = GlFunctions.HasQueries;
        _countsInvocations = _canCount && GlFunctions.HasExtension("GL_ARB_pipeline_statistics_query");
    }

    public void BeginFrame(bool counting)
    {
        if (_waitingSpans > 0)
        {
            Last = Sum(_passed, _waitingSpans);
            LastInvocations = _countsInvocations ? Sum(_invocations, _waitingSpans) : -1;
            _waitingSpans = 0;
        }
        _counting = counting && _canCount;
        _spans = 0;
        Resume();
    }

    /// <summary>Stops counting until <see cref="Resume"/>, for drawing that is not the views' shading.</summary>
    public void Pause()
    {
        if (!_running)
        {
            return;
        }
        GlFunctions.EndQuery(GlFunctions.SamplesPassed);
        if (_countsInvocations)
        {
            GlFunctions.EndQuery(GlFunctions.FragmentShaderInvocations);
        }
        _running = false;
    }

    public void Resume()
    {
        if (!_counting || _running)
        {
            return;
        }
        GlFunctions.BeginQuery(GlFunctions.SamplesPassed, Query(_passed, _spans));
        if (_countsInvocations)
        {
            GlFunctions.BeginQuery(GlFunctions.FragmentShaderInvocations, Query(_invocations, _spans));
        }
        _spans++;
        _running = true;
    }

    public void EndFrame()
    {
        Pause();
        if (_counting)
        {
            _waitingSpans = _spans;
            _counting = false;
        }
    }

    public void Release()
    {
        Delete(_passed);
        Delete(_invocations);
        _waitingSpans = _spans = 0;
        _running = _counting = false;
    }

    /// <summary>The query for span <paramref name="span"/>, made the first time a frame has that many.</summary>
    private static uint Query(List<uint> queries, int span)
    {
        if (span == queries.Count)
        {
            uint query;
            GlFunctions.GenQueries(1, &query);
            queries.Add(query);
        }
        return queries[span];
    }

    private static long Sum(List<uint> queries, int spans)
    {
        long total = 0;
        for (var i = 0; i < spans; i++)
        {
            ulong result;
            GlFunctions.GetQueryObjectui64v(queries[i], GlFunctions.QueryResult, &result);
            total += (long)result;
        }
        return total;
    }

    private static void Delete(List<uint> queries)
    {
        foreach (var query in queries)
        {
            var copy = query;
            GlFunctions.DeleteQueries(1, &copy);
        }
        queries.Clear();
    }
}
