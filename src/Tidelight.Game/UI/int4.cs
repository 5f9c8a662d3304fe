/*
 * Holds four floats as one serializable value, copied whole on assignment and stored without a
 * range check.
 */
namespace Tidelight.Game.UI;

#pragma warning disable CS8981 // the grid's margin record keeps its lower-case name
/// <summary>Four margins of a grid, in UI units.</summary>
[Serializable]
public struct int4
{
    public float left;
    public float right;
    public float top;
    public float bottom;

    /// <summary>
    /// The horizontal pair comes first: (1, 2, 3, 4) sets right to 2 and top to 3.
    /// </summary>
    public int4(float left, float right, float top, float bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }
}
#pragma warning restore CS8981
