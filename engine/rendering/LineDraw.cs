namespace Cleave.Engine.Rendering;

/// <summary>A line strip: <see cref="count"/> points from <see cref="first"/> in <see cref="DrawList.linePoints"/>.</summary>
public struct LineDraw
{
    public int first, count;
    public float startWidth, endWidth;
    public Color startColor, endColor;
    public bool loop;
    public int layer;
}
