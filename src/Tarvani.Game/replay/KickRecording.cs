using System.Numerics;
using Tarvani.Engine.Core;

namespace Tarvani.Game.replay;

/// <summary>One kick as it was seen: the world poses of the ball and the players' parts, frame by frame.</summary>
/// <remarks>Each frame is its time since the recording began followed by a position and a rotation per track.</remarks>
public sealed class KickRecording
{
    /// <summary>Floats per track in a frame: position x, y, z and rotation x, y, z, w.</summary>
    public const int TrackFloats = 7;

    /// <summary>The most frames one kick keeps (ten seconds at 60 frames a second).</summary>
    public const int MaxFrames = 600;

    private readonly List<float> data = new();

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
    public int frameCount => tracks.Count == 0 ? 0 : data.Count / stride;

    /// <summary>Length of the recording in seconds.</summary>
    public float duration => frameCount == 0 ? 0f : data[(frameCount - 1) * stride];

    private int stride => 1 + tracks.Count * TrackFloats;

    /// <summary>Empties the recording, keeping its storage.</summary>
    public void Clear()
    {
        tracks.Clear();
        data.Clear();
        summary = string.Empty;
    }

    /// <summary>Starts a frame at a time; its tracks follow through <see cref="AddPose"/>.</summary>
    public void BeginFrame(float time) => data.Add(time);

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
    public float TimeOf(int frame) => data[frame * stride];

    /// <summary>Position of a track in a frame.</summary>
    public Vector3 PositionOf(int frame, int track)
    {
        var i = frame * stride + 1 + track * TrackFloats;
        return new Vector3(data[i], data[i + 1], data[i + 2]);
    }

    /// <summary>Rotation of a track in a frame.</summary>
    public Quaternion RotationOf(int frame, int track)
    {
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
    internal List<float> rawData => data;

    /// <summary>Copies another recording into this one.</summary>
    public void CopyFrom(KickRecording other)
    {
        Clear();
        tracks.AddRange(other.tracks);
        data.AddRange(other.data);
        summaryChars.Clear().Append(other.summaryChars.Span);
        summaryText = other.summaryText;
    }
}
