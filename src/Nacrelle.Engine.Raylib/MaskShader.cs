using System.Numerics;
using Raylib_cs;

namespace Nacrelle.Engine.Hosting;

/// <summary>
/// A fragment shader that reads a mask as its second texture: loading (with a warning when the
/// driver refuses it), binding the mask, and ending and unloading are the same for every mask kind.
/// </summary>
public abstract class MaskShaderBase
{
    private Shader shader;
    private int locMask;

    public bool Loaded { get; private set; }

    protected abstract string Fragment { get; }

    /// <summary>What the player loses when the shader does not compile.</summary>
    protected abstract string FallbackWarning { get; }

    public void Load(DebugLog log)
    {
        shader = Raylib.LoadShaderFromMemory(null, Fragment);
        Loaded = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        if (!Loaded) { log.Warning(FallbackWarning); return; }
        locMask = Raylib.GetShaderLocation(shader, "maskTexture");
        FindLocations(shader);
    }

    protected virtual void FindLocations(Shader loaded) { }

    /// <summary>Starts drawing through the shader with the given mask texture bound.</summary>
    protected bool BeginWithMask(uint maskTextureId, int width, int height, Action<Shader>? setUniforms = null)
    {
        if (!Loaded) return false;
        Raylib.BeginShaderMode(shader);
        setUniforms?.Invoke(shader);
        Raylib.SetShaderValueTexture(shader, locMask, new Texture2D { Id = maskTextureId, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        return true;
    }

    /// <summary>Ends drawing through the shader (a shader that never loaded was never begun).</summary>
    public void End()
    {
        if (Loaded) Raylib.EndShaderMode();
    }

    public void Unload()
    {
        if (Loaded) Raylib.UnloadShader(shader);
        Loaded = false;
    }
}

/// <summary>
/// Clips drawing to the alpha of a mask picture. The mask is bound as a second texture and each
/// fragment looks up its own position in the mask's rectangle (an affine map from render-target
/// pixels to mask coordinates, so a rotated or scaled mask clips exactly), keeping the fragment
/// where the mask's alpha is at least 1/255.
///
/// Why a shader and not an off-screen pass: the masked children are drawn straight into the frame
/// in one pass, with no extra render target to allocate, clear and composite per mask (a nail
/// scene has several masks), and the frame's batching stays as it is; an off-screen pass would
/// also have to copy what lies behind the mask to blend correctly.
/// </summary>
public sealed class MaskShader : MaskShaderBase
{
    protected override string Fragment => """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D maskTexture;
        uniform vec2 maskOrigin;
        uniform vec4 maskInverse;
        uniform vec4 maskUv;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec2 d = gl_FragCoord.xy - maskOrigin;
            vec2 m = vec2(maskInverse.x * d.x + maskInverse.y * d.y, maskInverse.z * d.x + maskInverse.w * d.y);
            if (m.x < 0.0 || m.x > 1.0 || m.y < 0.0 || m.y > 1.0) discard;
            float a = texture(maskTexture, maskUv.xy + m * maskUv.zw).a;
            if (a < 1.0 / 255.0) discard;
            finalColor = c;
        }
        """;

    private int locOrigin, locInverse, locUv;

    protected override string FallbackWarning => "the mask shader did not compile: masked pictures are clipped to their rectangles only";

    protected override void FindLocations(Shader loaded)
    {
        locOrigin = Raylib.GetShaderLocation(loaded, "maskOrigin");
        locInverse = Raylib.GetShaderLocation(loaded, "maskInverse");
        locUv = Raylib.GetShaderLocation(loaded, "maskUv");
    }

    /// <summary>
    /// Starts clipping to a mask whose rectangle has its corner at <paramref name="origin"/> with
    /// edges <paramref name="axisU"/> and <paramref name="axisV"/> (OpenGL pixels of the target,
    /// origin bottom left); <paramref name="uv"/> is the part of the mask texture over that rectangle.
    /// </summary>
    public bool Begin(uint maskTextureId, int maskWidth, int maskHeight, Vector2 origin, Vector2 axisU, Vector2 axisV, Rect uv)
    {
        float det = axisU.X * axisV.Y - axisV.X * axisU.Y;
        if (MathF.Abs(det) < 1e-6f) return false;
        // inverse of the matrix whose columns are the two edges
        var inverse = new Vector4(axisV.Y / det, -axisV.X / det, -axisU.Y / det, axisU.X / det);
        return BeginWithMask(maskTextureId, maskWidth, maskHeight, shader =>
        {
            Raylib.SetShaderValue(shader, locOrigin, origin, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(shader, locInverse, inverse, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(shader, locUv, new Vector4(uv.X, uv.Y, uv.Width, uv.Height), ShaderUniformDataType.Vec4);
        });
    }
}

/// <summary>
/// A material's own mask: the main texture shows where the material's "_MaskTex" has alpha, at
/// the same texture coordinates (the painted nail canvas is shown through its nail shape this way,
/// with the shape's soft rim kept).
/// </summary>
public sealed class MaterialMaskShader : MaskShaderBase
{
    protected override string Fragment => """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D maskTexture;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            c.a *= texture(maskTexture, fragTexCoord).a;
            finalColor = c;
        }
        """;

    protected override string FallbackWarning => "the material mask shader did not compile: masked materials show their whole texture";

    public bool Begin(uint maskTextureId, int width, int height) => BeginWithMask(maskTextureId, width, height);
}
