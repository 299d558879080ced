using System.Numerics;

namespace TrayPick.Platform;

/// <summary>
/// The open and close animation of panels, worked out while the interface is laid out. A panel
/// met in a layout that was not in the previous one has just opened; one that drops out of the
/// layout is drawn on, fading, for its closing time, as a picture that takes no taps.
/// </summary>
internal sealed class PanelTransitions
{
    internal sealed class Entry
    {
        public SceneObject Panel = null!;
        public PanelMotion? Motion;
        public bool CanvasRoot;
        public int SeenPass = int.MinValue;
        public double OpenedAt = double.NegativeInfinity;
        public double ClosedAt = double.NegativeInfinity;
        public bool Closing, GhostDrawn;
        // where it was last laid out, so its closing can be drawn after it left the tree
        public UiRect ParentRect;
        public Matrix3x2 ParentWorld;
        public int SortOrder;
        public float ParentAlpha = 1f;

        float Open => Motion?.OpenSeconds ?? PanelMotion.DefaultOpenSeconds;
        float Close => Motion?.CloseSeconds ?? PanelMotion.DefaultCloseSeconds;
        float From => Motion?.FromScale ?? PanelMotion.DefaultFromScale;
        public Transform? Content => Motion?.Content;

        public bool CloseOver(double now) => !Closing || now - ClosedAt >= Close;

        /// <summary>The panel's alpha and scale at this moment.</summary>
        public (float alpha, float scale) Effect(double now)
        {
            if (Closing)
            {
                float q = Close <= 0 ? 1f : Math.Clamp((float)((now - ClosedAt) / Close), 0f, 1f);
                return (1f - q * q, 1f - (1f - From) * 0.5f * q);
            }
            if (Open <= 0) return (1f, 1f);
            float p = Math.Clamp((float)((now - OpenedAt) / Open), 0f, 1f);
            if (p >= 1f) return (1f, 1f);
            float a = Math.Min(1f, p / 0.6f);
            return (a * (2f - a), From + (1f - From) * EaseMath.Evaluate(Ease.OutBack, p));
        }
    }

    readonly Dictionary<SceneObject, Entry> _byPanel = new();
    readonly List<Entry> _entries = new();
    int _pass;

    public IReadOnlyList<Entry> Entries => _entries;

    public static bool IsPanel(SceneObject o, out PanelMotion? motion)
    {
        motion = null;
        bool panel = false;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is PanelMotion m) { motion = m; panel = true; }
            else if (c is ModalPanel) panel = true;
        }
        return panel;
    }

    /// <summary>Start a layout pass: panels hidden since the last one start closing, finished closings end.</summary>
    public void BeginLayout(double now)
    {
        _pass++;
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Panel.IsDestroyed) { Remove(i); continue; }
            e.GhostDrawn = false;
            if (!e.Closing && e.SeenPass == _pass - 1 && !StillShown(e)) StartClosing(e, now);
            if (e.CloseOver(now)) e.Closing = false;
        }
    }

    static bool StillShown(Entry e) =>
        e.Panel.ActiveInHierarchy && (!e.CanvasRoot || e.Panel.GetComponent<Canvas>() is { Enabled: true });

    static void StartClosing(Entry e, double now)
    {
        e.Closing = true;
        e.ClosedAt = now;
    }

    /// <summary>The panel was laid out in this pass: note where, and whether it has just opened.</summary>
    public Entry Seen(SceneObject panel, PanelMotion? motion, bool canvasRoot, double now,
        in UiRect parentRect, in Matrix3x2 parentWorld, int sortOrder, float parentAlpha)
    {
        if (!_byPanel.TryGetValue(panel, out var e))
        {
            e = new Entry { Panel = panel };
            _byPanel.Add(panel, e);
            _entries.Add(e);
        }
        e.Motion = motion;
        e.CanvasRoot = canvasRoot;
        if (e.SeenPass < _pass - 1 || e.Closing)
        {
            e.OpenedAt = now;
            e.Closing = false;
        }
        e.SeenPass = _pass;
        e.ParentRect = parentRect;
        e.ParentWorld = parentWorld;
        e.SortOrder = sortOrder;
        e.ParentAlpha = parentAlpha;
        return e;
    }

    /// <summary>After a full layout: a panel that dropped out some other way (a canvas above it went) closes too.</summary>
    public void AfterLayout(double now)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Closing && e.SeenPass == _pass - 1) StartClosing(e, now);
        }
    }

    void Remove(int i)
    {
        _byPanel.Remove(_entries[i].Panel);
        _entries.RemoveAt(i);
    }

    public void Clear()
    {
        _byPanel.Clear();
        _entries.Clear();
    }
}
