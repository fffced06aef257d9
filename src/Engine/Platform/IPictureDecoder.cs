#nullable enable
namespace Brambleton.Engine.Platform;

/// <summary>Turns the bytes of a PNG or JPEG file into a picture; the backend provides it.</summary>
public interface IPictureDecoder
{
    /// <summary>The picture, or null when the bytes are not a PNG or JPEG it can read.</summary>
    Picture? Decode(byte[] data);

    /// <summary><see cref="Decode"/> on the engine's background worker, headless too: a large picture takes
    /// tens of milliseconds, and a picture arrives from outside at no frame a replay could pin anyway.</summary>
    Task<Picture?> DecodeInBackground(byte[] data) => Core.JobRunner.OnWorker(() => Decode(data));
}
