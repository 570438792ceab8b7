namespace Engine.Physics;

/// <summary>What a ray walk through the <see cref="AabbTree"/> does with each collider it comes near.</summary>
internal interface IRayVisitor
{
    /// <summary>The distance beyond which nothing is wanted any more (shrinks as hits are found).</summary>
    float Limit { get; }

    /// <summary>A collider whose bound the ray meets before <see cref="Limit"/>.</summary>
    void Visit(Collider collider);
}
