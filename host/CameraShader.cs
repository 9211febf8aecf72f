using System.Numerics;
using Raylib_cs;
using Parabolix.Phone;
using P = Parabolix.Platform;

namespace Parabolix.Host;

/// <summary>
/// The simulated camera's picture drawn by the GPU: for every pixel of a camera texture, a
/// fragment shader takes the world direction through it from the camera's view
/// (<see cref="CameraPicture.View"/>) and colours it as the phone's own model does on the CPU — the
/// sky model (sky, ground, the horizon with its ticks and letters, the obstacles) or the panorama,
/// and the sun over either. Nothing is computed per pixel on the CPU, and nothing is uploaded.
/// </summary>
public sealed class CameraShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec3 forward;
        uniform vec3 right;
        uniform vec3 up;
        uniform float tanHalf;
        uniform int usePanorama;
        uniform int hasSun;
        uniform vec3 sunDir;
        uniform vec4 obstacles[16];
        uniform int obstacleCount;
        uniform int glyphs[28];

        vec3 rgb(float r, float g, float b) { return vec3(r, g, b) / 255.0; }

        bool letter(float az, float el) {
            float centres[5] = float[5](0.0, 90.0, 180.0, 270.0, 360.0);
            int which[5] = int[5](0, 1, 2, 3, 0);
            for (int k = 0; k < 5; k++) {
                float dx = az - centres[k];
                if (dx < -2.5 || dx >= 2.5) continue;
                int col = int(dx + 2.5);
                int row = int((9.0 - el) * 7.0 / 6.0);
                if (col < 0 || col > 4 || row < 0 || row > 6) return false;
                return ((glyphs[which[k] * 7 + row] >> (4 - col)) & 1) == 1;
            }
            return false;
        }

        vec3 sky(float az, float el) {
            // An obstacle: (from, width, top, kind) with kind 0 a building (a level top), 1 a tree
            // (its crown falling to 70% at its sides).
            for (int k = 0; k < obstacleCount; k++) {
                vec4 o = obstacles[k];
                float along = mod(mod(az - o.x, 360.0) + 360.0, 360.0);
                if (o.y <= 0.0 || along > o.y || el < 0.0) continue;
                float top = o.w < 0.5 ? o.z : o.z * (1.0 - 0.3 * abs(along - o.y / 2.0) / (o.y / 2.0));
                if (el < top) return o.w < 0.5 ? rgb(58.0, 66.0, 74.0) : rgb(40.0, 72.0, 44.0);
            }
            if (el < 0.0) return mix(rgb(112.0, 128.0, 84.0), rgb(70.0, 82.0, 52.0), clamp(-el / 40.0, 0.0, 1.0));
            if (el < 0.35) return rgb(235.0, 235.0, 235.0);
            float tick = mod(az, 10.0);
            if (el < 2.5 && (tick < 0.25 || tick > 9.75)) return rgb(235.0, 235.0, 235.0);
            if (el > 3.0 && el < 9.0 && letter(az, el)) return rgb(255.0, 214.0, 90.0);
            return mix(rgb(196.0, 220.0, 244.0), rgb(62.0, 118.0, 200.0), clamp(el / 70.0, 0.0, 1.0));
        }

        void main() {
            // The quad's top lands in the target's last row: the picture's bottom goes there, so
            // that the texture holds the picture top row first, as an uploaded one does.
            float u = (fragTexCoord.x * 2.0 - 1.0) * tanHalf;
            float v = (fragTexCoord.y * 2.0 - 1.0) * tanHalf;
            vec3 d = normalize(forward + right * u + up * v);
            float el = degrees(asin(clamp(d.y, -1.0, 1.0)));
            float az = degrees(atan(d.x, d.z));
            if (az < 0.0) az += 360.0;
            vec3 c;
            if (usePanorama == 1) {
                ivec2 size = textureSize(texture0, 0);
                int i = clamp(int(az / 360.0 * float(size.x)), 0, size.x - 1);
                int j = clamp(int((90.0 - el) / 180.0 * float(size.y)), 0, size.y - 1);
                c = texelFetch(texture0, ivec2(i, j), 0).rgb;
            } else c = sky(az, el);
            if (hasSun == 1) {
                float cosine = dot(d, sunDir);
                float glow = cos(radians(3.0)), disc = cos(radians(0.6));
                if (cosine >= disc) c = rgb(255.0, 255.0, 250.0);
                else if (cosine >= glow) {
                    float t = (cosine - glow) / (disc - glow);
                    c = mix(c, rgb(255.0, 236.0, 150.0), t * t);
                }
            }
            finalColor = vec4(c, 1.0);
        }
        """;

    private readonly Shader m_Shader;
    private readonly GpuCopies<RenderTexture2D> m_Targets = new(Raylib.UnloadRenderTexture);
    private readonly Texture2D m_White;
    private readonly int m_Forward, m_Right, m_Up, m_Tan, m_UsePanorama, m_HasSun, m_Sun, m_Obstacles, m_ObstacleCount;
    /// <summary>The obstacles the shader's table holds now (set again when the site's change).</summary>
    private Obstacle[]? m_ObstaclesSet;

    private CameraShader(Shader shader)
    {
        m_Shader = shader;
        int Loc(string name) => Raylib.GetShaderLocation(shader, name);
        (m_Forward, m_Right, m_Up, m_Tan, m_UsePanorama, m_HasSun, m_Sun) =
            (Loc("forward"), Loc("right"), Loc("up"), Loc("tanHalf"), Loc("usePanorama"), Loc("hasSun"), Loc("sunDir"));
        (m_Obstacles, m_ObstacleCount) = (Loc("obstacles"), Loc("obstacleCount"));
        Raylib.SetShaderValueV(shader, Loc("glyphs"), CameraPicture.GlyphRows(), ShaderUniformDataType.Int, 28);
        var img = Raylib.GenImageColor(1, 1, Color.White);
        m_White = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    /// <summary>The shader, or null when the GPU cannot build it (the picture is then computed on the CPU).</summary>
    public static CameraShader? TryLoad()
    {
        var shader = Raylib.LoadShaderFromMemory(null, Fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return new CameraShader(shader);
    }

    /// <summary>
    /// The GPU picture of a camera texture whose view the phone gave (drawn again when its version
    /// changed: changed is then true); null for any other texture.
    /// </summary>
    public (Texture2D texture, bool changed)? Draw(P.Texture2D texture, CameraPicture camera, Func<P.Texture2D, Texture2D> upload)
    {
        if (!camera.TryGetView(texture, out var view)) return null;
        bool known = m_Targets.TryGet(texture, out var target, out int version);
        if (known && version == texture.Version) return (target.Texture, false);
        if (!known)
        {
            target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        var source = view.Panorama is { } pano ? upload(pano) : m_White;
        Raylib.SetShaderValue(m_Shader, m_Forward, view.Forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(m_Shader, m_Right, view.Right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(m_Shader, m_Up, view.Up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(m_Shader, m_Tan, view.Tan, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(m_Shader, m_UsePanorama, view.Panorama != null ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(m_Shader, m_HasSun, view.Sun != null ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(m_Shader, m_Sun, view.Sun ?? Vector3.UnitY, ShaderUniformDataType.Vec3);
        if (!ReferenceEquals(m_ObstaclesSet, view.Obstacles)) SetObstacles(view.Obstacles);
        var (x0, columns) = VisibleColumns(texture.Width, P.Screen.width, P.Screen.height);
        float su = source.Width / (float)texture.Width;
        Raylib.BeginTextureMode(target);
        Raylib.BeginShaderMode(m_Shader);
        Raylib.DrawTexturePro(source, new Rectangle(x0 * su, 0, columns * su, source.Height), new Rectangle(x0, 0, columns, texture.Height), Vector2.Zero, 0, Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        m_Targets.Set(texture, target, texture.Version);
        return (target.Texture, true);
    }

    /// <summary>
    /// The columns of the picture the phone's screen shows: the picture is a square as high as the
    /// view (the camera's field of view is the screen's height), so a portrait screen shows only its
    /// central columns, whichever way the phone is rolled (the picture turns with the camera). Only
    /// those are shaded, with a few either side for the filtering; a landscape screen shows them all.
    /// </summary>
    public static (int x0, int columns) VisibleColumns(int width, float screenWidth, float screenHeight)
    {
        float share = screenHeight > 0 ? Math.Clamp(screenWidth / screenHeight, 0, 1) : 1;
        int columns = Math.Min(width, (int)MathF.Ceiling(width * share) + 8);
        columns += (width - columns) % 2;
        return ((width - columns) / 2, columns);
    }

    private void SetObstacles(Obstacle[] obstacles)
    {
        var table = obstacles.Select(o => new Vector4(o.From, o.Width, o.Top, o.Kind == ObstacleKind.Building ? 0 : 1)).ToArray();
        if (table.Length > 0) Raylib.SetShaderValueV(m_Shader, m_Obstacles, table, ShaderUniformDataType.Vec4, table.Length);
        Raylib.SetShaderValue(m_Shader, m_ObstacleCount, table.Length, ShaderUniformDataType.Int);
        m_ObstaclesSet = obstacles;
    }

    /// <summary>
    /// At the end of a frame: the pictures no screen has drawn for <see cref="GpuCopies{T}.ReleaseAfterFrames"/>
    /// frames (a sky view left; the next one has a camera texture of its own) give their targets back,
    /// as the uploaded textures do.
    /// </summary>
    public void EndFrame() => m_Targets.EndFrame();

    public void Dispose()
    {
        m_Targets.Clear();
        Raylib.UnloadTexture(m_White);
        Raylib.UnloadShader(m_Shader);
    }
}
