using System.Numerics;

namespace Snapform.Engine;

/// <summary>
/// A chain of cubic Bezier segments through anchor points held in the object's local space. Queries take
/// <c>t</c> as the normalised distance along the path (0 = first anchor, 1 = last, or back to the first on
/// a closed path) and answer in world space through the transform, so equal steps of <c>t</c> are equal
/// distances. The distance table is built on first use after the points (or the object's scale) change.
/// </summary>
public sealed class BezierPath : Component
{
    /// <summary>Table resolution; enough that distance errors stay well under a percent on tight curves.</summary>
    private const int SamplesPerSegment = 48;
    private const int RefineIterations = 32;
    private static readonly float InverseGolden = (MathF.Sqrt(5f) - 1f) / 2f;

    private readonly List<BezierPoint> _points = new();
    private bool _closed;
    private bool _dirty = true;
    private Vector3 _tableScale;
    private Vector3[] _samples = [];
    private float[] _distances = [];
    private int _sampleCount;
    private int _segmentCount;
    private float _length;

    /// <summary>The anchors in local space; change them with the methods below so the table is rebuilt.</summary>
    public IReadOnlyList<BezierPoint> Points => _points;

    /// <summary>A closed path runs on from the last anchor back to the first.</summary>
    public bool Closed
    {
        get => _closed;
        set
        {
            if (_closed == value) return;
            _closed = value;
            _dirty = true;
        }
    }

    public int SegmentCount => _points.Count < 2 ? 0 : _closed ? _points.Count : _points.Count - 1;

    /// <summary>Length in world units (the object's scale included).</summary>
    public float Length
    {
        get
        {
            EnsureTable();
            return _length;
        }
    }

    public void SetPoints(IEnumerable<BezierPoint> points)
    {
        _points.Clear();
        _points.AddRange(points);
        _dirty = true;
    }

    public void SetPoint(int index, BezierPoint point)
    {
        _points[index] = point;
        _dirty = true;
    }

    public void AddPoint(BezierPoint point)
    {
        _points.Add(point);
        _dirty = true;
    }

    public void ClearPoints()
    {
        _points.Clear();
        _dirty = true;
    }

    /// <summary>
    /// Replaces the anchors with <paramref name="anchors"/> (local space) and gives each one handles along the
    /// line through its neighbours, a third of the distance to each neighbour long, so the curve passes through
    /// every point without kinks. The ends of an open path aim at their neighbour's handle.
    /// <paramref name="tension"/> scales the handles: 0 gives straight lines between the points.
    /// </summary>
    public void AutoSmooth(IReadOnlyList<Vector3> anchors, bool closed = false, float tension = 1f)
    {
        _points.Clear();
        _closed = closed;
        _dirty = true;
        var n = anchors.Count;
        if (n == 0) return;
        var reach = tension / 3f;
        for (var i = 0; i < n; i++)
        {
            var p = anchors[i];
            var interior = closed || (i > 0 && i < n - 1);
            if (!interior || n < 2)
            {
                _points.Add(new BezierPoint(p));
                continue;
            }
            var prev = anchors[(i - 1 + n) % n];
            var next = anchors[(i + 1) % n];
            var through = next - prev;
            var direction = through.LengthSquared() > 1e-12f ? Vector3.Normalize(through) : Vector3.Zero;
            _points.Add(new BezierPoint(p, -direction * Vector3.Distance(p, prev) * reach, direction * Vector3.Distance(p, next) * reach));
        }
        if (closed || n < 2) return;

        var first = anchors[0];
        var secondAim = n > 2 ? anchors[1] + _points[1].HandleIn : anchors[1];
        var outFirst = Toward(first, secondAim, Vector3.Distance(first, anchors[1]) * reach);
        _points[0] = BezierPoint.Smooth(first, outFirst);

        var last = anchors[n - 1];
        var beforeAim = n > 2 ? anchors[n - 2] + _points[n - 2].HandleOut : anchors[n - 2];
        var inLast = Toward(last, beforeAim, Vector3.Distance(last, anchors[n - 2]) * reach);
        _points[n - 1] = BezierPoint.Smooth(last, -inLast);
    }

    private static Vector3 Toward(Vector3 from, Vector3 to, float length)
    {
        var d = to - from;
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) * length : Vector3.Zero;
    }

    // ----- queries -----

    /// <summary>World position at normalised distance <paramref name="t"/>.</summary>
    public Vector3 EvaluatePosition(float t)
    {
        if (!Locate(t, out var segment, out var u)) return FallbackPosition();
        return Transform.TransformPoint(LocalPoint(segment, u));
    }

    /// <summary>Unit world direction of travel at normalised distance <paramref name="t"/>.</summary>
    public Vector3 EvaluateTangent(float t)
    {
        if (!Locate(t, out var segment, out var u)) return Transform.Forward;
        var world = Transform.TransformVector(LocalTangent(segment, u));
        return world.LengthSquared() > 1e-20f ? Vector3.Normalize(world) : Transform.Forward;
    }

    /// <summary>Looks along the tangent with world y up.</summary>
    public Quaternion EvaluateRotation(float t) => Quat.LookRotation(EvaluateTangent(t), Vector3.UnitY);

    /// <summary>World position <paramref name="distance"/> units from the start.</summary>
    public Vector3 EvaluatePositionAtDistance(float distance) => EvaluatePosition(DistanceToTime(distance));

    public float DistanceToTime(float distance)
    {
        var length = Length;
        return length > 0f ? distance / length : 0f;
    }

    /// <summary>
    /// Normalised distance of the point on the path closest to <paramref name="worldPoint"/>: the nearest
    /// table sample, then a golden-section search between its neighbours.
    /// </summary>
    public float GetClosestTimeOnPath(Vector3 worldPoint)
    {
        EnsureTable();
        if (_segmentCount == 0 || _length <= 0f) return 0f;

        var toWorld = Transform.LocalToWorldMatrix;
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var k = 0; k < _sampleCount; k++)
        {
            var d = Vector3.DistanceSquared(Vector3.Transform(_samples[k], toWorld), worldPoint);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = k;
            }
        }

        // Bracket in distance units; a closed path may bracket across its start, which DistanceLocal wraps.
        float lo, hi;
        if (_closed)
        {
            var last = _sampleCount - 1;
            lo = best > 0 ? _distances[best - 1] : _distances[last - 1] - _length;
            hi = best < last ? _distances[best + 1] : _length + _distances[1];
        }
        else
        {
            lo = _distances[Math.Max(best - 1, 0)];
            hi = _distances[Math.Min(best + 1, _sampleCount - 1)];
        }

        var a = hi - InverseGolden * (hi - lo);
        var b = lo + InverseGolden * (hi - lo);
        var fa = DistanceSquaredAt(a, worldPoint, toWorld);
        var fb = DistanceSquaredAt(b, worldPoint, toWorld);
        for (var i = 0; i < RefineIterations; i++)
        {
            if (fa < fb)
            {
                hi = b;
                b = a;
                fb = fa;
                a = hi - InverseGolden * (hi - lo);
                fa = DistanceSquaredAt(a, worldPoint, toWorld);
            }
            else
            {
                lo = a;
                a = b;
                fa = fb;
                b = lo + InverseGolden * (hi - lo);
                fb = DistanceSquaredAt(b, worldPoint, toWorld);
            }
        }
        var found = (lo + hi) * 0.5f;
        var t = found / _length;
        if (!_closed) return Mathf.Clamp01(t);
        t -= MathF.Floor(t);
        return t >= 1f ? 0f : t;
    }

    private float DistanceSquaredAt(float distance, Vector3 worldPoint, in Matrix4x4 toWorld)
    {
        var t = distance / _length;
        Locate(t, out var segment, out var u);
        return Vector3.DistanceSquared(Vector3.Transform(LocalPoint(segment, u), toWorld), worldPoint);
    }

    // ----- distance table -----

    /// <summary>Segment and curve parameter at normalised distance t (wrapped on a closed path, clamped otherwise).</summary>
    private bool Locate(float t, out int segment, out float u)
    {
        EnsureTable();
        segment = 0;
        u = 0f;
        if (_segmentCount == 0) return false;
        if (_closed)
        {
            t -= MathF.Floor(t);
            if (t >= 1f) t = 0f;
        }
        else
        {
            t = Mathf.Clamp01(t);
        }

        var target = t * _length;
        // Last sample whose distance is at most target.
        int lo = 0, hi = _sampleCount - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_distances[mid] <= target) lo = mid; else hi = mid;
        }
        var span = _distances[hi] - _distances[lo];
        var fraction = span > 0f ? Mathf.Clamp01((target - _distances[lo]) / span) : 0f;
        var g = (lo + fraction) / SamplesPerSegment;
        segment = Math.Min((int)g, _segmentCount - 1);
        u = Mathf.Clamp01(g - segment);
        return true;
    }

    private void EnsureTable()
    {
        var scale = Transform.LossyScale;
        if (!_dirty && scale == _tableScale) return;
        _dirty = false;
        _tableScale = scale;
        _segmentCount = SegmentCount;
        _sampleCount = _segmentCount == 0 ? 0 : _segmentCount * SamplesPerSegment + 1;
        if (_samples.Length < _sampleCount)
        {
            _samples = new Vector3[_sampleCount];
            _distances = new float[_sampleCount];
        }
        _length = 0f;
        if (_sampleCount == 0) return;

        _samples[0] = LocalPoint(0, 0f);
        _distances[0] = 0f;
        for (var k = 1; k < _sampleCount; k++)
        {
            var segment = Math.Min((k - 1) / SamplesPerSegment, _segmentCount - 1);
            var u = (k - segment * SamplesPerSegment) / (float)SamplesPerSegment;
            _samples[k] = LocalPoint(segment, u);
            _length += ((_samples[k] - _samples[k - 1]) * scale).Length();
            _distances[k] = _length;
        }
    }

    // ----- one segment -----

    private void Controls(int segment, out Vector3 b0, out Vector3 b1, out Vector3 b2, out Vector3 b3)
    {
        var start = _points[segment];
        var end = _points[(segment + 1) % _points.Count];
        b0 = start.Position;
        b1 = start.Position + start.HandleOut;
        b2 = end.Position + end.HandleIn;
        b3 = end.Position;
    }

    private Vector3 LocalPoint(int segment, float u)
    {
        Controls(segment, out var b0, out var b1, out var b2, out var b3);
        var v = 1f - u;
        return v * v * v * b0 + 3f * v * v * u * b1 + 3f * v * u * u * b2 + u * u * u * b3;
    }

    private Vector3 LocalTangent(int segment, float u)
    {
        Controls(segment, out var b0, out var b1, out var b2, out var b3);
        var v = 1f - u;
        var d = 3f * v * v * (b1 - b0) + 6f * v * u * (b2 - b1) + 3f * u * u * (b3 - b2);
        if (d.LengthSquared() > 1e-12f) return d;
        // A handle sitting on its anchor leaves the derivative zero at that end; the curve still heads
        // towards the next control point.
        d = u < 0.5f ? b2 - b0 : b3 - b1;
        return d.LengthSquared() > 1e-12f ? d : b3 - b0;
    }

    private Vector3 FallbackPosition() =>
        _points.Count > 0 ? Transform.TransformPoint(_points[0].Position) : Transform.Position;
}
