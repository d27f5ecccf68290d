/*
 * Holds the GLSL source of a two-stage shader pair. The vertex stage lights each vertex twice,
 * once per side of the surface, and passes both results on; the fragment stage picks one by
 * facing, multiplies it into texture and tint, then applies fog. Each `in` of the fragment stage
 * has to match an `out` of the vertex stage in name and type, so change the two strings together.
 */
namespace Karvun.Engine.Rendering;

/// <summary>
/// The lit shader (GLSL 3.30): colour * (ambient + diffuse) with distance fog. The light is worked
/// out at the vertices, for both sides, and blended across each face: the models are flat-faced, so
/// the picture is the same, and a software renderer shades far fewer vertices than pixels. Texture,
/// tint and fog stay per pixel.
/// </summary>
internal static class Shaders
{
    /// <summary>
    /// Diffuse light uses d for the front and -d for the back, so at most one side receives it.
    /// Ambient leans on n.y: a normal pointing straight up gives 0.85 + 0.15 = 1.0 in front and
    /// 0.70 behind, a level one 0.85 on both. Nothing here normalises u_lightDir, so its length
    /// scales the diffuse term.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 u_lightDir;
        uniform vec3 u_lightColor;
        uniform vec3 u_ambient;
        out vec3 vWorld;
        out vec3 vLitFront;
        out vec3 vLitBack;
        out vec2 vUv;
        out vec4 vColor;
        void main()
        {
            vWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float d = dot(n, -u_lightDir);
            vLitFront = u_ambient * (0.85 + 0.15 * n.y) + u_lightColor * max(d, 0.0);
            vLitBack = u_ambient * (0.85 - 0.15 * n.y) + u_lightColor * max(-d, 0.0);
            vUv = vertexTexCoord;
            vColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Mode 1 fog is linear: with u_fogParams.y = 10 and z = 30, a distance of 20 gives f = 0.5,
    /// and the 0.0001 floor prevents a division by zero when both are equal. Additive surfaces fade
    /// to black, since mixing in the fog colour would add it on top of the background.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 vWorld;
        in vec3 vLitFront;
        in vec3 vLitBack;
        in vec2 vUv;
        in vec4 vColor;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 u_color;
        uniform int u_lit;
        uniform int u_fogMode;
        uniform vec3 u_fogParams;
        uniform vec3 u_fogColor;
        uniform vec3 u_camPos;
        uniform int u_detail;
        uniform vec4 u_detailColor;
        uniform int u_additive;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, vUv) * vColor * u_color;
            if (u_detail == 1)
            {
                vec4 d = texture(texture1, vUv);
                base.rgb *= mix(vec3(1.0), d.rgb * u_detailColor.rgb, d.a * u_detailColor.a);
            }
            vec3 col = base.rgb;
            // The view flips handedness, so our front faces are the ones GL calls back faces.
            if (u_lit == 1) col *= gl_FrontFacing ? vLitBack : vLitFront;
            float dist = length(vWorld - u_camPos);
            float f = 0.0;
            if (u_fogMode == 1) f = clamp((dist - u_fogParams.y) / max(u_fogParams.z - u_fogParams.y, 0.0001), 0.0, 1.0);
            else if (u_fogMode == 2) f = 1.0 - exp(-u_fogParams.x * dist);
            else if (u_fogMode == 3) { float e = u_fogParams.x * dist; f = 1.0 - exp(-e * e); }
            if (u_additive == 1) col *= 1.0 - f;
            else col = mix(col, u_fogColor, f);
            finalColor = vec4(col, base.a);
        }
        """;
}
