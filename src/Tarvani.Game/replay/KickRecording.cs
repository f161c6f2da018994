using System.Numerics;
using Tarvani.Engine.Core;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game.replay;

/// <summary>One kick as it was seen: the world poses of the ball and the players' parts, frame by frame.</summary>
/// <remarks>Each frame is its time since the recording began followed by a position and a rotation per track.</remarks>
public sealed class KickRecording
{
    /// <summary>Floats per track in a frame: position x, y, z and rotation x, y, z, w.</summary>
    public const int TrackFloats = 7;

    /// <summary>The most frames one kick keeps (ten seconds at 60 frames a second).</summary>
    public const int MaxFrames = 600;

    // A captured track is a local pose under the track its parent is, or a world matrix and rotation when it has none among the tracks.
    private const float LocalKind = 0f;
    private const float WorldKind = 1f;

    private readonly List<float> data = new();

    // Frames captured as they stood, turned into world poses when first read: most kicks are never replayed.
    private float[] pending = [];
    private int pendingCount;
    private readonly List<int> parents = new();
    private int pendingFrames;
    private float pendingTime;
    private Matrix4x4[] worlds = [];
    private Quaternion[] turns = [];

    /// <summary>Scene paths of the recorded objects; the ball is the first.</summary>
    public List<string> tracks { get; } = new();

    // The summary is written kick after kick into kept characters; its string is made only when a replay is saved.
    private readonly CharBuffer summaryChars = new(256);
    private string? summaryText = string.Empty;

    /// <summary>How the kick ended, as the shot card tells it.</summary>
    public string summary
    {
        get => summaryText ??= summaryChars.ToString();
        set
        {
            summaryText = value ?? string.Empty;
            summaryChars.Clear().Append(summaryText);
        }
    }

    /// <summary>The summary emptied for writing into; what is written there becomes <see cref="summary"/>.</summary>
    public CharBuffer rewriteSummary()
    {
        summaryText = null;
        return summaryChars.Clear();
    }

    /// <summary>Frames recorded.</summary>
    public int frameCount => tracks.Count == 0 ? 0 : data.Count / stride + pendingFrames;

    /// <summary>Length of the recording in seconds.</summary>
    public float duration => pendingFrames > 0 ? pendingTime : frameCount == 0 ? 0f : data[(frameCount - 1) * stride];

    private int stride => 1 + tracks.Count * TrackFloats;

    /// <summary>Empties the recording, keeping its storage.</summary>
    public void Clear()
    {
        tracks.Clear();
        data.Clear();
        pendingCount = 0;
        parents.Clear();
        pendingFrames = 0;
        summary = string.Empty;
    }

    /// <summary>Adds a frame of the transforms behind the tracks, in track order; <paramref name="parentTrack"/> gives each one's parent track, or -1.</summary>
    /// <remarks>Parents come before their children. Only the roots' world poses are taken now; the rest keep their local poses until read.</remarks>
    public void Capture(float time, List<Transform> transforms, List<int> parentTrack)
    {
        if (pendingFrames == 0)
        {
            parents.Clear();
            parents.AddRange(parentTrack);
            pendingCount = 0;
        }

        // Room for the frame at its largest: every track a world matrix and rotation.
        var need = pendingCount + 1 + (transforms.Count * 21);
        if (pending.Length < need)
        {
            Array.Resize(ref pending, Math.Max(need, pending.Length * 2));
        }

        var buf = pending.AsSpan();
        var k = pendingCount;
        buf[k++] = time;
        for (var i = 0; i < transforms.Count; i++)
        {
            var t = transforms[i];
            var p = parents[i];
            if (p >= 0 && ReferenceEquals(t.parent, transforms[p]))
            {
                var at = t.localPosition;
                var turn = t.localRotation;
                var size = t.localScale;
                buf[k] = LocalKind;
                buf[k + 1] = at.X;
                buf[k + 2] = at.Y;
                buf[k + 3] = at.Z;
                buf[k + 4] = turn.X;
                buf[k + 5] = turn.Y;
                buf[k + 6] = turn.Z;
                buf[k + 7] = turn.W;
                buf[k + 8] = size.X;
                buf[k + 9] = size.Y;
                buf[k + 10] = size.Z;
                k += 11;
            }
            else
            {
                var m = t.localToWorldMatrix;
                var turn = t.rotation;
                buf[k] = WorldKind;
                buf[k + 1] = m.M11;
                buf[k + 2] = m.M12;
                buf[k + 3] = m.M13;
                buf[k + 4] = m.M14;
                buf[k + 5] = m.M21;
                buf[k + 6] = m.M22;
                buf[k + 7] = m.M23;
                buf[k + 8] = m.M24;
                buf[k + 9] = m.M31;
                buf[k + 10] = m.M32;
                buf[k + 11] = m.M33;
                buf[k + 12] = m.M34;
                buf[k + 13] = m.M41;
                buf[k + 14] = m.M42;
                buf[k + 15] = m.M43;
                buf[k + 16] = m.M44;
                buf[k + 17] = turn.X;
                buf[k + 18] = turn.Y;
                buf[k + 19] = turn.Z;
                buf[k + 20] = turn.W;
                k += 21;
            }
        }

        pendingCount = k;
        pendingFrames++;
        pendingTime = time;
    }

    // Works the captured frames into world poses, the way a transform composes its own under its parent.
    private void Resolve()
    {
        if (pendingFrames == 0)
        {
            return;
        }

        var n = tracks.Count;
        if (worlds.Length < n)
        {
            worlds = new Matrix4x4[n];
            turns = new Quaternion[n];
        }

        var k = 0;
        for (var f = 0; f < pendingFrames; f++)
        {
            data.Add(pending[k++]);
            for (var i = 0; i < n; i++)
            {
                if (pending[k++] == LocalKind)
                {
                    var at = new Vector3(pending[k], pending[k + 1], pending[k + 2]);
                    var turn = new Quaternion(pending[k + 3], pending[k + 4], pending[k + 5], pending[k + 6]);
                    var size = new Vector3(pending[k + 7], pending[k + 8], pending[k + 9]);
                    k += 10;
                    var p = parents[i];
                    var local = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(at);
                    worlds[i] = local * worlds[p];
                    turns[i] = Quaternion.Normalize(turns[p] * turn);
                }
                else
                {
                    worlds[i] = new Matrix4x4(
                        pending[k], pending[k + 1], pending[k + 2], pending[k + 3],
                        pending[k + 4], pending[k + 5], pending[k + 6], pending[k + 7],
                        pending[k + 8], pending[k + 9], pending[k + 10], pending[k + 11],
                        pending[k + 12], pending[k + 13], pending[k + 14], pending[k + 15]);
                    turns[i] = new Quaternion(pending[k + 16], pending[k + 17], pending[k + 18], pending[k + 19]);
                    k += 20;
                }

                AddPose(worlds[i].Translation, turns[i]);
            }
        }

        pendingCount = 0;
        pendingFrames = 0;
    }

    /// <summary>Starts a frame at a time; its tracks follow through <see cref="AddPose"/>.</summary>
    public void BeginFrame(float time)
    {
        Resolve();
        data.Add(time);
    }

    /// <summary>Adds one track's pose to the frame begun last.</summary>
    public void AddPose(Vector3 position, Quaternion rotation)
    {
        data.Add(position.X);
        data.Add(position.Y);
        data.Add(position.Z);
        data.Add(rotation.X);
        data.Add(rotation.Y);
        data.Add(rotation.Z);
        data.Add(rotation.W);
    }

    /// <summary>Time of a frame.</summary>
    public float TimeOf(int frame)
    {
        Resolve();
        return data[frame * stride];
    }

    /// <summary>Position of a track in a frame.</summary>
    public Vector3 PositionOf(int frame, int track)
    {
        Resolve();
        var i = frame * stride + 1 + track * TrackFloats;
        return new Vector3(data[i], data[i + 1], data[i + 2]);
    }

    /// <summary>Rotation of a track in a frame.</summary>
    public Quaternion RotationOf(int frame, int track)
    {
        Resolve();
        var i = frame * stride + 4 + track * TrackFloats;
        return new Quaternion(data[i], data[i + 1], data[i + 2], data[i + 3]);
    }

    /// <summary>The frame at or before a time, searching on from a hint (playback moves forward).</summary>
    public int FrameAt(float time, int hint)
    {
        var n = frameCount;
        if (n == 0)
        {
            return 0;
        }

        var f = hint >= 0 && hint < n && TimeOf(hint) <= time ? hint : 0;
        while (f + 1 < n && TimeOf(f + 1) <= time)
        {
            f++;
        }

        return f;
    }

    /// <summary>The raw frame data, for saving.</summary>
    internal List<float> rawData
    {
        get
        {
            Resolve();
            return data;
        }
    }

    /// <summary>Copies another recording into this one.</summary>
    public void CopyFrom(KickRecording other)
    {
        Clear();
        tracks.AddRange(other.tracks);
        data.AddRange(other.data);
        if (pending.Length < other.pendingCount)
        {
            pending = new float[other.pending.Length];
        }

        Array.Copy(other.pending, pending, other.pendingCount);
        pendingCount = other.pendingCount;
        parents.AddRange(other.parents);
        pendingFrames = other.pendingFrames;
        pendingTime = other.pendingTime;
        summaryChars.Clear().Append(other.summaryChars.Span);
        summaryText = other.summaryText;
    }
}
