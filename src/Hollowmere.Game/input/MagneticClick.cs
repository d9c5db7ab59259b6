using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>
/// Detects a headset magnet's pull from the compass and the accelerometer: one click when the field rises
/// more than 10 % above its slow average while the phone is steady. A plain object: its owner calls
/// <see cref="init"/> once, then <see cref="magUpdate"/> with fresh readings, and polls <see cref="clicked"/>.
/// </summary>
public sealed class MagneticClick
{
    private Vector3 lastTiltVector = Vector3.Zero;
    public float tiltedBaseLine = 0f;
    public float magnetBaseLine = 0f;
    public float tiltedMagn = 0f;
    public float magnetMagn = 0f;
    public int N_SlowFIR = 25;
    public int N_FastFIR_magnet = 3;
    public int N_FastFIR_tilted = 5;
    private bool click = false;
    private bool clickReported = false;

    /// <summary>Switches the compass on and seeds the averages from the current readings.</summary>
    public void init()
    {
        Input.CompassEnabled = true;
        magnetMagn = Input.CompassRawVector.Length();
        magnetBaseLine = magnetMagn;
        tiltedMagn = Input.Acceleration.Length();
        tiltedBaseLine = tiltedMagn;
    }

    /// <summary>Feeds one pair of readings: the device acceleration and the raw magnetic vector.</summary>
    public void magUpdate(Vector3 acc, Vector3 compass)
    {
        var d = (acc - lastTiltVector).Length();
        lastTiltVector = acc;
        tiltedMagn = (d + tiltedMagn * (N_FastFIR_tilted - 1)) / N_FastFIR_tilted;
        var m = compass.Length();
        magnetMagn = (m + magnetMagn * (N_FastFIR_magnet - 1)) / N_FastFIR_magnet;
        tiltedBaseLine = (d + tiltedBaseLine * (N_SlowFIR - 1)) / N_SlowFIR;
        magnetBaseLine = (m + magnetBaseLine * (N_SlowFIR - 1)) / N_SlowFIR;

        if ((double)tiltedMagn < 0.2 && (double)(magnetMagn / magnetBaseLine) > 1.1)
        {
            if (!clickReported)
            {
                click = true;
                if (EngineRuntime.HasCurrent) EngineRuntime.Current.Log.Info("magnet click");
            }
            clickReported = true;
        }
        else
        {
            clickReported = false;
        }
    }

    /// <summary>True once per detected click; collecting it clears it.</summary>
    public bool clicked()
    {
        var was = click;
        click = false;
        return was;
    }
}
