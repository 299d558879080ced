using System.Numerics;
using TrayPick.Platform;

/// <summary>
/// Swings its object back and forth along one axis, in position or in rotation, from the game
/// clock alone. The position swing also reads the multiplier meter: the needle's place as a
/// value in [-2, 2] and, from it, a meter value of 0, 1 or 2.
/// </summary>
public class PingPongMovement : Component
{
    public enum Type { positon = 0, rotation = 1 }
    public enum Axis { x = 0, y = 1, z = 2 }

    public Type type;
    public Axis axis;
    /// <summary>Amplitude: the swing runs from -targetValue to +targetValue (units, or degrees).</summary>
    public float targetValue;
    /// <summary>Angular frequency of the swing, radians per second of game time.</summary>
    public float speed;
    public bool isUi;
    /// <summary>The signed needle reading in [-2, 2], written by the position swing.</summary>
    public float currentValue;
    /// <summary>The coordinate last read by <see cref="GetCurrentValue"/>.</summary>
    public float value;

    protected override void OnEnabled() => isUi = SceneObject.Layer == Canvas.InterfaceLayer;

    protected override void OnFrame()
    {
        if (type == Type.rotation) PingPongRotation();
        else if (type == Type.positon) PingPongPosition();
    }

    float SwingValue()
    {
        float r = Math.Clamp((MathF.Sin(Time.GameTime * speed) + 1f) / 2f, 0f, 1f);
        return -targetValue + 2f * targetValue * r;
    }

    public void PingPongPosition()
    {
        float v = SwingValue();
        // Read before moving, so the reading is the place shown in the last frame.
        currentValue = ConvertFrom_Range1_Input_To_Range2_Output(-targetValue, targetValue, -2f, 2f, GetCurrentValue());
        if (isUi)
        {
            if (axis == Axis.x) Transform.AnchoredPosition = new Vector2(v, 0);
            else if (axis == Axis.y) Transform.AnchoredPosition = new Vector2(0, v);
        }
        else
        {
            Transform.LocalPosition = axis switch
            {
                Axis.x => new Vector3(v, 0, 0),
                Axis.y => new Vector3(0, v, 0),
                _ => new Vector3(0, 0, v),
            };
        }
    }

    public void PingPongRotation()
    {
        float v = SwingValue();
        if (isUi)
        {
            if (axis == Axis.z) Transform.LocalEulerAngles = new Vector3(0, 0, v);
            return;
        }
        Transform.LocalEulerAngles = axis switch
        {
            Axis.x => new Vector3(v, 0, 0),
            Axis.y => new Vector3(0, v, 0),
            _ => new Vector3(0, 0, v),
        };
    }

    /// <summary>
    /// The meter value of the needle where it stands now. The swing reads before it moves, so
    /// its own reading is a frame old; a screen that shows the reading next to the needle takes
    /// it from here, after this frame's move, and so agrees with the needle drawn.
    /// </summary>
    public int ReadMeterNow()
    {
        if (type == Type.positon)
            currentValue = ConvertFrom_Range1_Input_To_Range2_Output(-targetValue, targetValue, -2f, 2f, GetCurrentValue());
        return GetMeterValue();
    }

    /// <summary>The object's present coordinate on the swing's axis (kept in <see cref="value"/>).</summary>
    public float GetCurrentValue()
    {
        var t = Transform;
        if (type == Type.positon)
        {
            if (isUi)
            {
                if (axis == Axis.x) value = t.AnchoredPosition.X;
                else if (axis == Axis.y) value = t.AnchoredPosition.Y;
            }
            else value = axis switch { Axis.x => t.LocalPosition.X, Axis.y => t.LocalPosition.Y, _ => t.LocalPosition.Z };
        }
        else if (type == Type.rotation)
        {
            var e = t.LocalEulerAngles;
            if (isUi)
            {
                if (axis == Axis.z) value = e.Z;
            }
            else value = axis switch { Axis.x => e.X, Axis.y => e.Y, _ => e.Z };
        }
        return value;
    }

    /// <summary>Maps a value of one range onto another; the scale is taken positive whatever the bounds' order.</summary>
    public float ConvertFrom_Range1_Input_To_Range2_Output(float _input_range_min, float _input_range_max,
        float _output_range_min, float _output_range_max, float _input_value_tobe_converted) =>
        (_input_value_tobe_converted - _input_range_min)
        * MathF.Abs((_output_range_max - _output_range_min) / (_input_range_max - _input_range_min))
        + _output_range_min;

    /// <summary>0 around the centre of the swing, 2 towards either end; halves go to the even neighbour.</summary>
    public int GetMeterValue()
    {
        float a = MathF.Abs(currentValue);
        // A needle pushed past its ends (or a swing of no size) still reads on the meter.
        if (!float.IsFinite(a)) return 0;
        return (int)Math.Clamp(MathF.Round(a, MidpointRounding.ToEven), 0f, 2f);
    }
}
