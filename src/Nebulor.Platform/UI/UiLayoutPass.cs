/*
 * Rebuilds a flat array of nodes from the scene tree on each Run, then answers questions about it
 * until the next Run. VisitChildren recurses down a canvas: Arrange writes slots onto the
 * children's rects, ApplyContentSize writes fitted sizes, UiFrame.Child turns both into a frame,
 * and AddNode records it. That order matters, since a frame reads what the earlier steps left on
 * the rect. Nodes link upward by parent index, which the hit and lookup methods follow from a node
 * to its button, slider or scroll view. Stamp tells data written in this pass from leftovers of an
 * earlier one.
 */
using System.Numerics;
using Nebulor.Platform.Core;

namespace Nebulor.Platform.UI;

/// <summary>
/// Lays the live canvases out into a flat list of nodes in draw order: canvases by sort order, then each
/// canvas's hierarchy depth-first, a parent before its children and later siblings on top. On the way down it
/// sizes content-fitted elements to their content, lets layout groups place their children, picks best-fit font
/// sizes and records where each modal scope's elements lie. The pointer, the focus and the draw list all read
/// the nodes of the last pass.
/// </summary>
internal sealed class UiLayoutPass
{
    private readonly TextSizer _sizer = new();
    /// <summary>
    /// Slots are reused from pass to pass, and those at or beyond _count hold old data.
    /// </summary>
    private UiNode[] _nodes = new UiNode[64];
    private int _count;
    /// <summary>
    /// Scale of the canvas being laid out, kept here so that text measured deep in the recursion
    /// can use it. Run sets it before visiting a canvas.
    /// </summary>
    private float _pixelsPerUnit = 1f;

    public int Count => _count;

    /// <summary>Raised by one each pass; images remember the stamp of the pass that gave them a button to show.</summary>
    public int Stamp { get; private set; }

    public TextSizer Text => _sizer;

    /// <summary>
    /// Not checked against Count: an index past it can return a node of an earlier pass. Don't hold
    /// the reference across a Run, which may move the nodes to a larger array.
    /// </summary>
    public ref readonly UiNode this[int index] => ref _nodes[index];

    /// <summary>
    /// Sorts the caller's list in place, then lays the canvases out one after another, so a higher
    /// canvas gets higher node indexes.
    /// </summary>
    public void Run(List<Canvas> canvases)
    {
        // Must come before any measuring: raising the stamp is what makes the sizes cached on the
        // rects and the images' tint buttons out of date.
        Stamp++;
        _count = 0;
        StableSort.Sort(canvases, default(CanvasOrder));
        for (var ci = 0; ci < canvases.Count; ci++)
        {
            var canvas = canvases[ci];
            if (!canvas.IsActiveAndEnabled) continue;
            _pixelsPerUnit = canvas.Scale;
            var frame = UiFrame.ForCanvas(canvas.Size);
            var obj = canvas.Object;
            var rect = obj.GetComponent<UiRect>();
            // A canvas without a rect gets no node of its own; its top elements then have parent
            // -1, which ends the upward walks.
            var parent = -1;
            var hasClip = false;
            var clip = default(CanvasRect);
            var alpha = 1f;
            var locked = false;
            if (rect is not null)
            {
                if (!rect.Enabled) continue;
                parent = AddNode(rect, frame, -1, canvas, false, default, ref alpha, ref locked);
                // The viewport clips what lies inside the scroll view, not the scroll view's own
                // node, which was added without a clip.
                if (_nodes[parent].ScrollView is not null)
                {
                    hasClip = true;
                    clip = _nodes[parent].Bounds;
                }
            }
            VisitChildren(obj, frame, parent, canvas, hasClip, clip, alpha, locked);
        }
    }

    private void VisitChildren(SceneObject obj, in UiFrame frame, int parent, Canvas canvas, bool hasClip, CanvasRect clip, float alpha, bool locked)
    {
        var t = obj.Transform;
        // Slots have to be assigned before the loop below builds the children's frames from them.
        if (obj.GetComponent<UiLayoutGroup>() is { IsActiveAndEnabled: true } group) Arrange(group, frame);
        else
        {
            for (var i = 0; i < t.ChildCount; i++)
            {
                // Without a live group the children go back to their anchors; flags left from a
                // group since switched off would pin them to old slots.
                if (t.GetChild(i).Object.GetComponent<UiRect>() is { } r) r.DrivenAxes = 0;
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Object;
            if (!child.ActiveInHierarchy) continue;
            if (child.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) continue; // drawn as a canvas of its own
            var rect = child.GetComponent<UiRect>();
            // A disabled rect hides its whole branch, while an object with no rect is still walked
            // as a plain group.
            if (rect is { Enabled: false }) continue;
            // UiFrame.Child reads the fitted size, so it must be up to date first.
            if (rect is not null) ApplyContentSize(rect);
            var childFrame = UiFrame.Child(frame, child, rect);
            // An object without a rect adds no node, so its children link to the nearest ancestor
            // that has one.
            var node = parent;
            var childHasClip = hasClip;
            var childClip = clip;
            // Copies for this child: AddNode changes them by reference, and the next sibling must
            // start from the parent's values again.
            var childAlpha = alpha;
            var childLocked = locked;
            UiModal? modal = null;
            if (rect is not null)
            {
                node = AddNode(rect, childFrame, parent, canvas, hasClip, clip, ref childAlpha, ref childLocked);
                if (_nodes[node].ScrollView is not null)
                {
                    var viewport = _nodes[node].Bounds;
                    // Nested viewports intersect, so content shows only where both let it through.
                    childClip = hasClip ? clip.Intersect(viewport) : viewport;
                    childHasClip = true;
                }
                if (child.GetComponent<UiText>() is { IsActiveAndEnabled: true, BestFit: true } text)
                    _sizer.Fit(text, childFrame.Size, _pixelsPerUnit);
                if (child.GetComponent<UiModal>() is { IsActiveAndEnabled: true } m)
                {
                    modal = m;
                    // Depth-first order keeps a modal and its descendants contiguous, so two
                    // indexes describe the scope. A modal at node 5 with three nodes below it gets
                    // FirstNode 5 and EndNode 9, the end being exclusive.
                    m.FirstNode = node;
                }
            }
            VisitChildren(child, childFrame, node, canvas, childHasClip, childClip, childAlpha, childLocked);
            if (modal is not null)
            {
                modal.EndNode = _count;
                // Marks the range as belonging to this pass; a modal that was not visited keeps an
                // older stamp along with its old indexes.
                modal.LaidOutStamp = Stamp;
            }
        }
    }

    /// <summary>
    /// Records one element and returns its node index. Alpha and locked arrive as the parent's
    /// values and leave with this element's own groups applied, ready to pass to its children.
    /// </summary>
    private int AddNode(UiRect rect, in UiFrame frame, int parent, Canvas canvas, bool hasClip, CanvasRect clip, ref float alpha, ref bool locked)
    {
        // Growing must come before the reference below is taken, or the writes would go to the
        // discarded array.
        if (_count == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
        ref var n = ref _nodes[_count];
        n.Rect = rect;
        n.Frame = frame;
        // Remembered for the next pass, where wrapped text and grids are measured before their new
        // width is known. A height that depends on the width therefore follows a width change one
        // pass later.
        rect.LastWidth = frame.Size.X;
        n.Bounds = frame.Bounds();
        n.HasClip = hasClip;
        n.Clip = clip;
        n.Parent = parent;
        n.Canvas = canvas;
        // The slot may hold another element's components from an earlier pass, and the ??= below
        // would keep them.
        n.Button = null;
        n.ScrollView = null;
        n.Slider = null;
        var comps = rect.Object.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            // The first enabled component of a kind wins.
            if (c is UiButton b) n.Button ??= b;
            else if (c is UiScrollView s) n.ScrollView ??= s;
            else if (c is UiSlider slider) n.Slider ??= slider;
            else if (c is UiGroup g)
            {
                // Fades multiply down the tree: a group at 0.5 inside another at 0.5 leaves 0.25.
                // A lock, once set, cannot be lifted further down.
                alpha *= g.Alpha;
                locked |= !g.Interactable;
            }
        }
        n.Alpha = alpha;
        n.Locked = locked;
        // Plain graphics let the pointer through unless their rect asks for it. A slider alone
        // does not catch it either.
        n.CatchesPointer = rect.RaycastTarget || n.Button is not null || n.ScrollView is not null;
        if (n.Button?.TargetImage is { } target)
        {
            // If two buttons share a target image, the one laid out later takes it.
            target.TintButton = n.Button;
            target.TintStamp = Stamp;
        }
        return _count++;
    }

    // Hit testing.

    /// <summary>
    /// The topmost node under a screen point that catches the pointer, or -1. With a scope (a modal's nodes,
    /// <paramref name="scopeStart"/> up to <paramref name="scopeEnd"/>), only nodes inside it count.
    /// </summary>
    public int Hit(System.Numerics.Vector2 screen, bool ignoreClip, int scopeStart, int scopeEnd)
    {
        // The point is converted again only when the canvas changes, as nodes of one canvas lie
        // together.
        Canvas? canvas = null;
        var p = Vector2.Zero;
        // A scope end beyond the last node is cut to the count, and an empty layout skips the loop
        // and gives -1.
        var from = Math.Min(_count, scopeEnd) - 1;
        // Backwards through draw order, so the first match is the one on top.
        for (var i = from; i >= scopeStart; i--)
        {
            ref readonly var n = ref _nodes[i];
            if (!n.CatchesPointer) continue;
            if (n.Canvas != canvas)
            {
                canvas = n.Canvas;
                p = canvas.ScreenToCanvas(screen);
            }
            if (!ignoreClip && n.HasClip && !n.Clip.Contains(p)) continue;
            // The upright bounds reject most misses cheaply; the frame test then inverts the
            // transform to exclude the empty corners around a rotated element.
            if (!n.Bounds.Contains(p) || !n.Frame.Contains(p)) continue;
            // A handler may have switched things off since the layout.
            if (n.Rect.IsDestroyed || !n.Rect.Object.ActiveInHierarchy) continue;
            return i;
        }
        return -1;
    }

    /// <summary>The nearest live button at or above the node: a press on a button's label belongs to the button.</summary>
    public UiButton? ButtonAt(int node)
    {
        // A miss of -1 from Hit can be passed straight in and gives null.
        for (var i = node; i >= 0; i = _nodes[i].Parent)
        {
            if (_nodes[i].Button is { IsActiveAndEnabled: true } b) return b;
        }
        return null;
    }

    /// <summary>The button at or above the node, if a player may press it now.</summary>
    public UiButton? PressableAt(int node)
    {
        for (var i = node; i >= 0; i = _nodes[i].Parent)
        {
            // The nearest live button decides alone: if it is not interactable or is locked, the
            // press does not fall through to a button further out.
            if (_nodes[i].Button is { IsActiveAndEnabled: true } b) return b.Interactable && !_nodes[i].Locked ? b : null;
        }
        return null;
    }

    /// <summary>
    /// The slider node at or above the node, or -1: a press on a knob belongs to its slider, but one on a button
    /// that lies nearer belongs to that button.
    /// </summary>
    public int SliderNodeAt(int node)
    {
        for (var i = node; i >= 0; i = _nodes[i].Parent)
        {
            // Tested before the button, so an element that is both counts as a slider.
            if (_nodes[i].Slider is { IsActiveAndEnabled: true }) return i;
            if (_nodes[i].Button is { IsActiveAndEnabled: true }) return -1;
        }
        return -1;
    }

    /// <summary>
    /// The node of the nearest live scroll view at or above the given node, or -1. Start from a
    /// node's parent to find the view that contains it.
    /// </summary>
    public int ScrollNodeAt(int node)
    {
        for (var i = node; i >= 0; i = _nodes[i].Parent)
        {
            if (_nodes[i].ScrollView is { IsActiveAndEnabled: true }) return i;
        }
        return -1;
    }

    // Content sizes.

    private void ApplyContentSize(UiRect rect)
    {
        if (rect.GetComponent<UiContentSize>() is not { IsActiveAndEnabled: true } fit)
        {
            // Clearing the flags is enough: UiFrame ignores FitSize on axes that are not flagged.
            rect.FitAxes = 0;
            return;
        }
        rect.FitAxes = (byte)((fit.FitWidth ? UiRect.AxisX : 0) | (fit.FitHeight ? UiRect.AxisY : 0));
        rect.FitSize = Preferred(rect);
    }

    /// <summary>The size the element takes in a layout group or a content fit: its content's on fitted axes, its own elsewhere.</summary>
    private Vector2 OwnSize(UiRect rect)
    {
        // Sizes are measured from the bottom up: this leads through Preferred to GroupContentSize,
        // which calls back here for the children of a nested group.
        ApplyContentSize(rect);
        var size = rect.Size;
        if ((rect.FitAxes & UiRect.AxisX) != 0) size.X = rect.FitSize.X;
        if ((rect.FitAxes & UiRect.AxisY) != 0) size.Y = rect.FitSize.Y;
        return Vector2.Max(size, Vector2.Zero);
    }

    /// <summary>What the element's content asks for: its layout group's children, or its text; its own size otherwise.</summary>
    private Vector2 Preferred(UiRect rect)
    {
        // Measured once per pass. A parent's measuring, its arranging and the child's own visit
        // all ask, and nested groups would otherwise repeat the work at each level.
        if (rect.PreferredStamp == Stamp) return rect.Preferred;
        var obj = rect.Object;
        Vector2 size;
        var fit = obj.GetComponent<UiContentSize>();
        if (obj.GetComponent<UiLayoutGroup>() is { IsActiveAndEnabled: true } group)
        {
            size = GroupContentSize(group, rect);
        }
        else if (obj.GetComponent<UiText>() is { IsActiveAndEnabled: true } text)
        {
            // With the width fitted, the width is the result, so no wrap width is given. Otherwise
            // the text wraps inside last pass's width less the padding: 200 wide with 20 of
            // padding wraps at 180.
            var wrapWidth = fit is { FitWidth: true } ? 0f : MathF.Max(0f, rect.LastWidth - (fit?.Padding.Horizontal ?? 0f));
            size = _sizer.PreferredSize(text, wrapWidth, _pixelsPerUnit);
            if (fit is not null) size += new Vector2(fit.Padding.Horizontal, fit.Padding.Vertical);
        }
        else
        {
            size = rect.Size;
        }
        // The minimum applies to the whole element, padding included.
        if (fit is not null) size = Vector2.Max(size, fit.MinSize);
        rect.Preferred = size;
        rect.PreferredStamp = Stamp;
        return size;
    }

    /// <summary>
    /// The size that holds the participating children at their own sizes, ignoring flexible shares.
    /// A row of widths 50, 60 and 70 with spacing 10 and 10 of horizontal padding asks for 10 + 180
    /// + 20 = 210; its height is the tallest child plus padding.
    /// </summary>
    private Vector2 GroupContentSize(UiLayoutGroup group, UiRect rect)
    {
        var pad = group.Padding;
        var spacing = group.Spacing;
        var t = group.Object.Transform;
        var count = 0;
        var sum = Vector2.Zero;
        var max = Vector2.Zero;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (Participant(t.GetChild(i).Object) is not { } child) continue;
            var own = OwnSize(child);
            sum += own;
            max = Vector2.Max(max, own);
            count++;
        }
        if (count == 0) return new Vector2(pad.Horizontal, pad.Vertical);
        switch (group.Direction)
        {
            case LayoutDirection.Row:
                return new Vector2(pad.Horizontal + sum.X + spacing.X * (count - 1), pad.Vertical + max.Y);
            case LayoutDirection.Column:
                return new Vector2(pad.Horizontal + max.X, pad.Vertical + sum.Y + spacing.Y * (count - 1));
            default:
                // The column count comes from last pass's width, as this pass has not sized the
                // element yet.
                var columns = GridColumns(group, rect.LastWidth - pad.Horizontal, count);
                // Rounds up: 7 children in 3 columns need 3 rows.
                var rows = (count + columns - 1) / columns;
                var cell = group.CellSize;
                return new Vector2(pad.Horizontal + columns * cell.X + (columns - 1) * spacing.X,
                    pad.Vertical + rows * cell.Y + (rows - 1) * spacing.Y);
        }
    }

    private static int GridColumns(UiLayoutGroup group, float innerWidth, int count)
    {
        // A fixed count is used as given, even with fewer children than columns, so the block
        // keeps its full width.
        if (group.Columns > 0) return group.Columns;
        var cell = group.CellSize.X;
        // N cells have N - 1 gaps, so one spacing is added to the room before dividing: 320 wide
        // with cells of 100 and spacing 10 gives 330 / 110 = 3. The small addend keeps rounding
        // error from losing a column that just fits.
        var fit = (int)MathF.Floor((innerWidth + group.Spacing.X) / (cell + group.Spacing.X) + 1e-4f);
        // At least one column, as callers divide by the result, and no more than there are
        // children, so that alignment sees the real block.
        return Math.Clamp(fit, 1, Math.Max(1, count));
    }

    /// <summary>
    /// The child's rect if the group should place it, else null. Measuring, counting and placing
    /// share this test, so their counts agree.
    /// </summary>
    private static UiRect? Participant(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.GetComponent<UiRect>() is not { Enabled: true } rect) return null;
        if (obj.GetComponent<UiLayoutItem>() is { IsActiveAndEnabled: true, IgnoreLayout: true }) return null;
        return rect;
    }

    // Layout groups.

    private void Arrange(UiLayoutGroup group, in UiFrame frame)
    {
        var t = group.Object.Transform;
        var pad = group.Padding;
        // Y points up, so the inner rectangle's minimum corner takes the left and bottom padding.
        var innerMin = frame.Min + new Vector2(pad.Left, pad.Bottom);
        var inner = Vector2.Max(Vector2.Zero, frame.Size - new Vector2(pad.Horizontal, pad.Vertical));
        var count = 0;
        var fixedLength = Vector2.Zero;
        var weights = 0f;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var obj = t.GetChild(i).Object;
            var child = obj.GetComponent<UiRect>();
            // Cleared on children the group leaves out as well, so one that has just been excluded
            // returns to its anchors.
            if (child is not null) child.DrivenAxes = 0;
            if (Participant(obj) is null) continue;
            var weight = Weight(group, child!);
            if (weight > 0f) weights += weight;
            else fixedLength += OwnSize(child!);
            count++;
        }
        if (count == 0) return;

        if (group.Direction == LayoutDirection.Grid)
        {
            ArrangeGrid(group, innerMin, inner, count);
            return;
        }

        var row = group.Direction == LayoutDirection.Row;
        var spacing = row ? group.Spacing.X : group.Spacing.Y;
        var mainRoom = row ? inner.X : inner.Y;
        var gaps = spacing * (count - 1);
        // What flexible children share. With 300 of room, spacing 10, one fixed child of 100 and
        // two of weights 1 and 3, the gaps take 20 and leave 180, split into 45 and 135.
        var leftover = MathF.Max(0f, mainRoom - gaps - (row ? fixedLength.X : fixedLength.Y));
        // Flexible children take up the slack, so the block then counts as filling the room and
        // alignment has nothing to move.
        var used = weights > 0f ? mainRoom : gaps + (row ? fixedLength.X : fixedLength.Y);
        // Along a row the block starts at the left; along a column at the top, going down.
        var start = row
            ? innerMin.X + Align(group.HorizontalAlignment == HorizontalAlignment.Left ? 0f : group.HorizontalAlignment == HorizontalAlignment.Center ? 0.5f : 1f, mainRoom - used)
            : innerMin.Y + inner.Y - Align(group.VerticalAlignment == VerticalAlignment.Top ? 0f : group.VerticalAlignment == VerticalAlignment.Middle ? 0.5f : 1f, mainRoom - used);
        // Measured from the bottom or the left edge, unlike a column's main axis, which is
        // measured from the top.
        var crossAlign = row
            ? (group.VerticalAlignment == VerticalAlignment.Bottom ? 0f : group.VerticalAlignment == VerticalAlignment.Middle ? 0.5f : 1f)
            : (group.HorizontalAlignment == HorizontalAlignment.Left ? 0f : group.HorizontalAlignment == HorizontalAlignment.Center ? 0.5f : 1f);

        var at = start;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var obj = t.GetChild(i).Object;
            if (Participant(obj) is not { } child) continue;
            var own = OwnSize(child);
            var weight = Weight(group, child);
            // A weighted child's own length is ignored: with nothing left over it gets zero.
            var length = weight > 0f ? leftover * weight / weights : (row ? own.X : own.Y);
            var crossRoom = row ? inner.Y : inner.X;
            var cross = group.StretchCross ? crossRoom : (row ? own.Y : own.X);
            // Doesn't go through Align, so a centred child larger than the line spills evenly over
            // both sides.
            var crossAt = (row ? innerMin.Y : innerMin.X) + (crossRoom - cross) * crossAlign;
            // Both axes are driven, so UiFrame takes position and size from the slot, in the
            // group's local space, instead of from the anchors.
            child.DrivenAxes = UiRect.AxisX | UiRect.AxisY;
            if (row)
            {
                child.SlotMin = new Vector2(at, crossAt);
                child.SlotSize = new Vector2(length, cross);
                at += length + spacing;
            }
            else
            {
                // In a column, at is the next child's top edge, while a slot is given by its
                // bottom-left corner.
                child.SlotMin = new Vector2(crossAt, at - length);
                child.SlotSize = new Vector2(cross, length);
                at -= length + spacing;
            }
        }
    }

    private static void ArrangeGrid(UiLayoutGroup group, Vector2 innerMin, Vector2 inner, int count)
    {
        var cell = group.CellSize;
        var spacing = group.Spacing;
        var columns = GridColumns(group, inner.X, count);
        var rows = (count + columns - 1) / columns;
        var blockWidth = columns * cell.X + (columns - 1) * spacing.X;
        var blockHeight = rows * cell.Y + (rows - 1) * spacing.Y;
        var h = group.HorizontalAlignment == HorizontalAlignment.Left ? 0f : group.HorizontalAlignment == HorizontalAlignment.Center ? 0.5f : 1f;
        var v = group.VerticalAlignment == VerticalAlignment.Top ? 0f : group.VerticalAlignment == VerticalAlignment.Middle ? 0.5f : 1f;
        var left = innerMin.X + Align(h, inner.X - blockWidth);
        var top = innerMin.Y + inner.Y - Align(v, inner.Y - blockHeight);
        var t = group.Object.Transform;
        var index = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (Participant(t.GetChild(i).Object) is not { } child) continue;
            var column = index % columns;
            var line = index / columns;
            child.DrivenAxes = UiRect.AxisX | UiRect.AxisY;
            // Lines go down from the top; the extra cell height turns a cell's top edge into its
            // bottom.
            child.SlotMin = new Vector2(left + column * (cell.X + spacing.X), top - line * (cell.Y + spacing.Y) - cell.Y);
            child.SlotSize = cell;
            index++;
        }
    }

    // A block that overflows its room starts at the room's start edge rather than spilling out of both sides.
    private static float Align(float fraction, float free) => free > 0f ? free * fraction : 0f;

    /// <summary>
    /// A positive flexible share of the child's own beats StretchMain, which gives the rest weight
    /// 1: a child with share 2 among stretched ones gets twice their length. Zero means the child
    /// keeps its own size.
    /// </summary>
    private static float Weight(UiLayoutGroup group, UiRect child)
    {
        var item = child.GetComponent<UiLayoutItem>();
        if (item is { IsActiveAndEnabled: true, Flexible: > 0f }) return item.Flexible;
        return group.StretchMain ? 1f : 0f;
    }

    private readonly struct CanvasOrder : IComparer<Canvas>
    {
        public int Compare(Canvas? a, Canvas? b)
        {
            var order = a!.SortOrder.CompareTo(b!.SortOrder);
            // Canvases with equal sort order are ordered by enable sequence, the higher one drawn
            // on top.
            return order != 0 ? order : a.EnableSequence.CompareTo(b.EnableSequence);
        }
    }
}
