namespace Tidelight.Engine.Physics;

/// <summary>
/// Is handed each solid shape of a body beside each obstacle near it (<see cref="ObstacleFinder.VisitNearSolids"/>).
/// A struct visitor, passed by reference, allocates nothing.
/// </summary>
internal interface IObstacleVisitor
{
    /// <summary>One shape of the body and one obstacle near it; false stops the visit.</summary>
    bool Visit(in Shape2D shape, in Shape2D obstacle);
}
