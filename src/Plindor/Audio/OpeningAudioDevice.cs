using Plindor.Engine.Audio;
using Plindor.Engine.Platform;

namespace Plindor.Audio;

/// <summary>
/// The sound device of a start, handed to the game before it is open: the first scene is built
/// while the display is still being checked, and the sound card opens only once the display is
/// found to take a window, so that a start that cannot open one says why in one line and no more.
/// Each call waits until the device is open (or known to stay silent).
/// </summary>
internal sealed class OpeningAudioDevice : IAudioDevice, IDisposable
{
    private readonly TaskCompletionSource<IAudioDevice> _opening = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private IAudioDevice? _device;

    private IAudioDevice Device => _device ??= _opening.Task.GetAwaiter().GetResult();

    /// <summary>Opens the sound card on a thread of its own, beside the window's opening.</summary>
    public void Open(Log log) => Task.Run(() =>
    {
        try
        {
            _opening.SetResult(RaylibAudioDevice.Open(log));
        }
        catch (Exception e)
        {
            _opening.SetException(e);
        }
    });

    /// <summary>No window opens, so no sound is made either.</summary>
    public void StaySilent() => _opening.TrySetResult(new SilentAudioDevice());

    public void Prepare(AudioClip clip) => Device.Prepare(clip);

    public IAudioVoice CreateVoice(AudioClip clip) => Device.CreateVoice(clip);

    public void Update() => Device.Update();

    public void Dispose()
    {
        if (_opening.Task.IsCompletedSuccessfully)
        {
            (_opening.Task.Result as IDisposable)?.Dispose();
        }
    }
}
