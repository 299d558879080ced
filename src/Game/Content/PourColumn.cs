using TrayPick.Platform;

/// <summary>
/// The juice falling from the jug's spout into the glass as one unbroken column while the stream
/// plays: its head falls from the spout when the pour starts and its tail follows when it stops.
/// Droplets alone read as a few dots with a gap above the glass.
/// </summary>
public class PourColumn : Component
{
    public ParticleSystem stream = null!;
    public Transform column = null!;
    /// <summary>Local heights (in the column's parent) of the spout end and of the glass floor.</summary>
    public float top, bottom;
    public float radius = 0.05f;
    /// <summary>How fast the head and the tail travel down, in local units per second.</summary>
    public float fallSpeed = 5f;

    float _head, _tail;
    bool _on;

    public bool Showing => _on && _head - _tail > 1e-4f;

    protected override void OnFirstFrame() => column.SceneObject.SetActive(false);

    protected override void OnAfterFrame()
    {
        float len = top - bottom, step = fallSpeed * Time.Delta;
        if (stream.IsEmitting)
        {
            if (!_on)
            {
                _on = true;
                _head = _tail = 0f;
                var r = column.SceneObject.GetComponent<Renderer>();
                if (r != null) r.Material.Color = stream.StartColor with { A = 1f };
            }
            _head = MathF.Min(len, _head + step);
        }
        else if (_on)
        {
            _head = MathF.Min(len, _head + step);
            _tail = MathF.Min(_head, _tail + step);
            if (_tail >= len) _on = false;
        }
        bool show = Showing;
        if (column.SceneObject.ActiveSelf != show) column.SceneObject.SetActive(show);
        if (!show) return;
        var p = column.LocalPosition;
        column.LocalPosition = new System.Numerics.Vector3(p.X, top - (_head + _tail) / 2f, p.Z);
        column.LocalScale = new System.Numerics.Vector3(radius, _head - _tail, radius);
    }
}
