/*
 * Lists the wave shapes a caller can name when calling Osc.
 */
namespace Brambleton.SoundForge;

public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
    Noise,
}
