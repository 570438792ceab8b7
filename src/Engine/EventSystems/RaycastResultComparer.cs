namespace Engine.EventSystems;

/// <summary>
/// Front-to-back order of ray-cast results: between raycasters, the higher sort priority and then
/// render priority first; then the higher sorting order and depth (canvas graphics drawn on top),
/// then the nearer distance, then the order the raycaster added them.
/// </summary>
internal sealed class RaycastResultComparer : IComparer<RaycastResult>
{
    public int Compare(RaycastResult a, RaycastResult b)
    {
        if (!ReferenceEquals(a.Module, b.Module) && a.Module is not null && b.Module is not null)
        {
            int bySort = b.Module.SortOrderPriority.CompareTo(a.Module.SortOrderPriority);
            if (bySort != 0)
                return bySort;
            int byRender = b.Module.RenderOrderPriority.CompareTo(a.Module.RenderOrderPriority);
            if (byRender != 0)
                return byRender;
        }
        if (a.SortingOrder != b.SortingOrder)
            return b.SortingOrder.CompareTo(a.SortingOrder);
        if (a.Depth != b.Depth && ReferenceEquals(a.Module, b.Module))
            return b.Depth.CompareTo(a.Depth);
        if (a.Distance != b.Distance)
            return a.Distance.CompareTo(b.Distance);
        return a.Index.CompareTo(b.Index);
    }
}
