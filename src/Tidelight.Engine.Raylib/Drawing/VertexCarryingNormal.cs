namespace Tidelight.Engine.Raylib.Drawing;

/// <summary>
/// The vertex shader of the programs that carry two numbers of their own per vertex in its normal (a light's
/// intensity and inner radius; a material's blend): they reach the fragment shader as <c>fragValues</c>.
/// </summary>
internal static class VertexCarryingNormal
{
    public const string Source = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec2 fragValues;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            // The library scales normals to unit length on the way in: z carries the scale that undoes it.
            fragValues = vertexNormal.xy / vertexNormal.z;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;
}
