using System.Numerics;
using Raylib_cs;
using Serpentile.Platform.Rendering;

namespace Serpentile.Desktop.Drawing;

/// <summary>
/// Boxes and spheres lit by one sun and a sky, so the board reads as 3D. Raylib's own DrawCube and DrawSphere
/// are unlit, which makes a board of same-coloured tiles one flat patch.
/// </summary>
public sealed unsafe class ShadedShapes : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 viewPosition;
        uniform vec3 towardsSun;
        uniform vec3 skyUp;
        out vec4 finalColor;
        void main()
        {
            vec3 normal = normalize(fragNormal);
            vec3 toEye = normalize(viewPosition - fragPosition);
            vec4 base = colDiffuse * fragColor;
            // A soft key light wrapped round the shape, a sky-to-ground fill, a gentle shine and a rim.
            float sun = clamp((dot(normal, towardsSun) + 0.25) / 1.25, 0.0, 1.0);
            float sky = 0.5 + 0.5 * dot(normal, skyUp);
            vec3 halfway = normalize(towardsSun + toEye);
            // Powers by squaring: a software renderer runs this for every pixel.
            float h = max(dot(normal, halfway), 0.0);
            h *= h; h *= h; h *= h; h *= h; h *= h;
            float shine = h * 0.25;
            float r = 1.0 - max(dot(normal, toEye), 0.0);
            float rim = r * r * r * 0.12;
            // Translucent things (shadows, glows) get little of the shine, or a shadow would turn pale.
            vec3 lit = base.rgb * (0.30 + 0.25 * sky + 0.55 * sun) + vec3(shine + rim) * base.a * base.a;
            finalColor = vec4(lit, base.a);
        }
        """;

    private readonly Shader shader;
    private readonly int viewPositionLocation;
    private readonly int towardsSunLocation;
    private readonly int skyUpLocation;
    private readonly Mesh cube;
    private readonly Mesh sphere;
    private readonly Mesh cylinder;
    private Material material;
    private bool disposed;

    public ShadedShapes()
    {
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        viewPositionLocation = Raylib.GetShaderLocation(shader, "viewPosition");
        towardsSunLocation = Raylib.GetShaderLocation(shader, "towardsSun");
        skyUpLocation = Raylib.GetShaderLocation(shader, "skyUp");
        SetLight(new Vector3(-0.35f, 1.0f, 0.55f), Vector3.UnitY);
        cube = Raylib.GenMeshCube(1, 1, 1);
        // Few facets: the light is worked out per pixel, so only the outline shows them, and a software renderer
        // pays for every vertex.
        sphere = Raylib.GenMeshSphere(0.5f, 12, 18);
        cylinder = Raylib.GenMeshCylinder(0.5f, 1, 24);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>Once per frame, before the shapes: the shine follows the eye.</summary>
    public void SetViewer(Vector3 cameraPosition) =>
        Raylib.SetShaderValue(shader, viewPositionLocation, cameraPosition, ShaderUniformDataType.Vec3);

    /// <summary>Where the light comes from and which way is up for the sky's fill; both in world axes.</summary>
    public void SetLight(Vector3 towardsSun, Vector3 skyUp)
    {
        Raylib.SetShaderValue(shader, towardsSunLocation, Vector3.Normalize(towardsSun), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, skyUpLocation, Vector3.Normalize(skyUp), ShaderUniformDataType.Vec3);
    }

    /// <summary>Any mesh with its model transform (System.Numerics row-vector form), lit like the shapes.</summary>
    public void DrawMesh(Mesh mesh, Matrix4x4 transform, Color color)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(transform));
    }

    /// <summary>A shape of the given outer size (a sphere's size is its diameters) centred on <paramref name="center"/>.</summary>
    public void Draw(ShapeKind kind, Vector3 center, Quaternion rotation, Vector3 size, Color color)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        var mesh = kind switch
        {
            ShapeKind.Sphere => sphere,
            ShapeKind.Cylinder => cylinder,
            _ => cube,
        };
        // Raylib's cylinder stands on its base; centre it like the others.
        var lift = kind == ShapeKind.Cylinder ? Matrix4x4.CreateTranslation(0, -0.5f, 0) : Matrix4x4.Identity;
        var transform = lift * Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center);
        // System.Numerics keeps row vectors, raylib column vectors: the same matrix, transposed.
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(transform));
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        Raylib.UnloadMesh(cube);
        Raylib.UnloadMesh(sphere);
        Raylib.UnloadMesh(cylinder);
        // Unloads our shader with it.
        Raylib.UnloadMaterial(material);
    }
}
