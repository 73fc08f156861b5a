/*
 * Runs a camera's image effects around the drawing of its scene: Begin redirects the scene into
 * mScene, and End collects the recorded copies and passes them to Run in order. End belongs only
 * after a Begin that returned true, because only then is a texture mode open. Run turns engine
 * textures into GPU textures, chooses the destination, loads the program for the pass and
 * keywords, and draws. Targets borrowed during a frame sit in mFrameTargets until End returns them
 * to mFree; programs and uploads outlive the frame. Everything here needs the window's graphics
 * context, so Dispose has to come before the window closes.
 */
using System.Numerics;
using Brigade.Platform.Engine;
using Raylib_cs;
using Camera = Brigade.Platform.Engine.Camera;
using Color = Raylib_cs.Color;
using EngineTexture = Brigade.Platform.Engine.Texture;
using EngineTexture2D = Brigade.Platform.Engine.Texture2D;
using RaylibShader = Raylib_cs.Shader;
using RaylibTexture = Raylib_cs.Texture2D;

namespace Brigade.Platform.Desktop.PostEffects;

/// <summary>
/// Draws the 3D scene into a render target when the main camera carries image effects, lets the effects record
/// their copies, and runs those copies on the GPU: engine targets map to pooled raylib targets for the frame,
/// readable textures are uploaded once, each pass runs its shader's program with the values the copy recorded.
/// </summary>
public sealed class PostEffectRunner : IDisposable
{
    /// <summary>
    /// With this many textures cached, the next new one empties the whole cache before it is
    /// uploaded.
    /// </summary>
    private const int MaxUploads = 16;
    /// <summary>
    /// Pass and keyword bits are part of the key because both are built into the compiled source:
    /// one shader's pass 2 with two different keyword sets makes two programs.
    /// </summary>
    private readonly Dictionary<(string Shader, int Pass, int KeywordsOn), Program> mPrograms = [];
    /// <summary>
    /// Idle targets by exact width and height. They still hold the pixels of their last use.
    /// </summary>
    private readonly Dictionary<(int, int), Stack<RenderTexture2D>> mFree = [];
    /// <summary>
    /// The targets lent out this frame, found by the identity of the engine texture, so two
    /// textures of equal size never share one.
    /// </summary>
    private readonly Dictionary<EngineTexture, RenderTexture2D> mFrameTargets = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, RaylibTexture> mUploads = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Targets lent out this frame whose stale pixels have not been cleared yet. The first read
    /// (Cleared) or first write (Run), whichever comes first, takes the entry out.
    /// </summary>
    private readonly HashSet<EngineTexture> mUncleared = new(ReferenceEqualityComparer.Instance);
    private List<ImageEffect> mEffects = [];
    private RenderTexture2D mScene;
    /// <summary>
    /// The engine-side handle for mScene: effects see this object, and Source and Target recognise
    /// it by reference. It is null exactly until mScene is first created.
    /// </summary>
    private RenderTexture? mSceneImage;
    /// <summary>
    /// Handed to the effects as the final destination; Run recognises it by reference and draws to
    /// the window instead.
    /// </summary>
    private RenderTexture? mScreenImage;
    /// <summary>
    /// An Id of 0 means it has not been created yet.
    /// </summary>
    private RaylibTexture mBlack;

    /// <summary>
    /// Locations starts empty and is filled by Location as uniforms are first set.
    /// </summary>
    private sealed record Program(RaylibShader Shader, Dictionary<string, int> Locations);

    /// <summary>
    /// True when the camera has effects: the scene is then being drawn into the target until <see cref="End"/>.
    /// Without effects nothing changes and the scene is drawn straight to the screen.
    /// </summary>
    public bool Begin(Camera camera, int width, int height, Color background)
    {
        mEffects = CameraImageEffects.Active(camera);
        if (mEffects.Count == 0)
        {
            return false;
        }
        // The target and both handles are replaced together, so the sizes the effects read from
        // the handles agree with the real target.
        if (mSceneImage is null || mSceneImage.Width != width || mSceneImage.Height != height)
        {
            if (mSceneImage is not null)
            {
                Raylib.UnloadRenderTexture(mScene);
            }
            mScene = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(mScene.Texture, TextureFilter.Bilinear);
            // Blurs read past the edges: they see the edge's own pixels, never the opposite side.
            Raylib.SetTextureWrap(mScene.Texture, TextureWrap.Clamp);
            mSceneImage = new RenderTexture(width, height, 24);
            mScreenImage = new RenderTexture(width, height, 0);
        }
        CameraImageEffects.PreRender(mEffects);
        Raylib.BeginTextureMode(mScene);
        Raylib.ClearBackground(background);
        return true;
    }

    /// <summary>Ends the scene's target and draws the effects' copies, the last one onto the screen.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        // Both images are non-null here because a Begin that returned true has created them.
        List<Blit> blits = CameraImageEffects.Process(mEffects, mSceneImage!, mScreenImage!);
        // When no copy would alter the picture, the scene goes straight to the window. No target
        // has been borrowed at this point, so there is nothing to return.
        if (!CameraImageEffects.ChangesImage(blits))
        {
            Draw(mScene.Texture, flip: true, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            return;
        }
        foreach (Blit blit in blits)
        {
            Run(blit);
        }
        // Targets go back only after the last copy, since a later copy may read what an earlier
        // one wrote.
        foreach ((EngineTexture texture, RenderTexture2D target) in mFrameTargets)
        {
            Pool(texture.Width, texture.Height).Push(target);
        }
        mFrameTargets.Clear();
        mUncleared.Clear();
    }

    private void Run(Blit blit)
    {
        // Every texture is resolved before the destination's target is entered: a first use clears its target.
        (RaylibTexture source, bool flip) = Source(blit.Source);
        // Null means the copy has no program of its own: the source is then simply stretched over
        // the destination.
        PostProgramSource? code = PostPassUniforms.ProgramOf(blit);
        List<PostUniform> uniforms = code is null ? [] : PostPassUniforms.Values(code, blit);
        // Runs parallel to uniforms by index; entries of other kinds stay at their default and are
        // not read.
        var textures = new RaylibTexture[uniforms.Count];
        for (int i = 0; i < uniforms.Count; i++)
        {
            if (uniforms[i].Kind == PostUniformKind.Texture)
            {
                textures[i] = Source(uniforms[i].Texture).Texture;
            }
        }
        // For the window the size comes from raylib, not from the handle.
        bool toScreen = blit.Destination is null || ReferenceEquals(blit.Destination, mScreenImage);
        int width = toScreen ? Raylib.GetScreenWidth() : blit.Destination!.Width;
        int height = toScreen ? Raylib.GetScreenHeight() : blit.Destination!.Height;
        if (!toScreen)
        {
            Raylib.BeginTextureMode(Target(blit.Destination!));
            // A target's first copy of the frame clears it in the same pass: every switch of target waits for the
            // drawing before it.
            if (mUncleared.Remove(blit.Destination!))
            {
                Raylib.ClearBackground(Color.Black);
            }
        }
        if (code is null)
        {
            Draw(source, flip, width, height);
        }
        else
        {
            Program program = Load(blit.Material!.Shader!.Name, code, blit.Pass, KeywordsOn(uniforms));
            Raylib.BeginShaderMode(program.Shader);
            // For a 640 x 360 source this is (1/640, 1/360, 640, 360), which lets the shaders step
            // by whole source pixels. It is set for every copy because a cached program meets
            // sources of different sizes.
            SetVector(program, "_MainTex_TexelSize", new Vector4(1f / source.Width, 1f / source.Height, source.Width, source.Height));
            for (int i = 0; i < uniforms.Count; i++)
            {
                PostUniform uniform = uniforms[i];
                switch (uniform.Kind)
                {
                    // Nothing to send: the keywords have already selected the specialised program
                    // in Load.
                    case PostUniformKind.Keyword:
                        break;
                    case PostUniformKind.Texture:
                        // Has to follow BeginShaderMode: raylib drops extra texture bindings
                        // whenever it flushes its batch, and entering shader mode can flush.
                        Raylib.SetShaderValueTexture(program.Shader, Location(program, uniform.Name), textures[i]);
                        break;
                    case PostUniformKind.Vector:
                        Raylib.SetShaderValue(program.Shader, Location(program, uniform.Name), uniform.Value, ShaderUniformDataType.Vec4);
                        break;
                    // Scalars travel in the X component of the value.
                    default:
                        Raylib.SetShaderValue(program.Shader, Location(program, uniform.Name), uniform.Value.X, ShaderUniformDataType.Float);
                        break;
                }
            }
            Draw(source, flip, width, height);
            // Leaving shader mode flushes the batched quad, so it is drawn with these uniform
            // values before another copy changes them.
            Raylib.EndShaderMode();
        }
        if (!toScreen)
        {
            Raylib.EndTextureMode();
        }
    }

    // Render targets come out upside down; drawing them with a negative height keeps every copy the same way up.
    private static void Draw(RaylibTexture texture, bool flip, int width, int height) =>
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, flip ? -texture.Height : texture.Height),
            new Rectangle(0, 0, width, height), Vector2.Zero, 0, Color.White);

    /// <summary>
    /// Null reads as black. Render targets are flagged for flipping, while uploads are stored row 0
    /// first and are not. The scene needs no clearing check, since Begin cleared it.
    /// </summary>
    private (RaylibTexture Texture, bool Flip) Source(EngineTexture? texture) => texture switch
    {
        null => (Black(), false),
        RenderTexture rt when ReferenceEquals(rt, mSceneImage) => (mScene.Texture, true),
        RenderTexture rt => (Cleared(rt).Texture, true),
        _ => (Upload(texture), false),
    };

    /// <summary>The raylib target standing for an engine target this frame; a new one starts black.</summary>
    private RenderTexture2D Target(EngineTexture texture)
    {
        // Effects may also copy back into the scene. It stays out of mFrameTargets, so it never
        // ends up in the pool.
        if (ReferenceEquals(texture, mSceneImage))
        {
            return mScene;
        }
        if (!mFrameTargets.TryGetValue(texture, out RenderTexture2D target))
        {
            Stack<RenderTexture2D> free = Pool(texture.Width, texture.Height);
            if (!free.TryPop(out target))
            {
                target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
            }
            // Set on every loan, because a pooled target may last have served a texture with
            // another filter mode.
            Raylib.SetTextureFilter(target.Texture,
                texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
            mFrameTargets[texture] = target;
            mUncleared.Add(texture);
        }
        return target;
    }

    /// <summary>A target read before anything was copied into it this frame: black.</summary>
    private RenderTexture2D Cleared(EngineTexture texture)
    {
        RenderTexture2D target = Target(texture);
        // Remove succeeds only once per loan, so a target that a copy has already written to is
        // not wiped when it is read.
        if (mUncleared.Remove(texture))
        {
            // Texture modes do not nest in raylib: ending this one returns to the window's
            // framebuffer, which is why Run resolves its textures before entering the destination.
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.Black);
            Raylib.EndTextureMode();
        }
        return target;
    }

    /// <summary>
    /// Gives the stack for one size, creating an empty one on first request; borrowing in Target
    /// and returning in End both go through it.
    /// </summary>
    private Stack<RenderTexture2D> Pool(int width, int height)
    {
        if (!mFree.TryGetValue((width, height), out Stack<RenderTexture2D>? free))
        {
            free = new Stack<RenderTexture2D>();
            mFree[(width, height)] = free;
        }
        return free;
    }

    /// <summary>A readable texture on the GPU, row 0 first; a volume as its slices side by side.</summary>
    private RaylibTexture Upload(EngineTexture texture)
    {
        if (mUploads.TryGetValue(texture, out RaylibTexture uploaded))
        {
            return uploaded;
        }
        if (mUploads.Count >= MaxUploads)
        {
            foreach (RaylibTexture old in mUploads.Values)
            {
                Raylib.UnloadTexture(old);
            }
            mUploads.Clear();
        }
        // A volume becomes an image Width x Depth wide: with 16-wide slices, x = 35 is column 3 of
        // slice 2. A texture of any other type becomes a single black pixel.
        Image image = texture switch
        {
            EngineTexture2D flat => Pixels(flat.Width, flat.Height, (x, y) => flat.GetPixel(x, y)),
            Texture3D volume => Pixels(volume.Width * volume.Depth, volume.Height,
                (x, y) => volume.GetVoxel(x % volume.Width, y, x / volume.Width)),
            _ => Raylib.GenImageColor(1, 1, Color.Black),
        };
        uploaded = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(uploaded, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(uploaded, TextureWrap.Clamp);
        mUploads[texture] = uploaded;
        return uploaded;
    }

    /// <summary>
    /// Builds the image in main memory pixel by pixel; the caller owns it and has to unload it.
    /// </summary>
    private static Image Pixels(int width, int height, Func<int, int, Engine.Color> pixel)
    {
        Image image = Raylib.GenImageColor(width, height, Color.Black);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                Engine.Color c = pixel(x, y);
                Raylib.ImageDrawPixel(ref image, x, y, new Color(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A)));
            }
        }
        return image;
    }

    /// <summary>
    /// Maps 0..1 to 0..255 and clamps what lies outside: 0.5 gives 128, 1.2 gives 255, negatives
    /// give 0.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// One black pixel, made on first need and kept until Dispose; it is enough because sampling it
    /// anywhere gives black.
    /// </summary>
    private RaylibTexture Black()
    {
        if (mBlack.Id == 0)
        {
            Image image = Raylib.GenImageColor(1, 1, Color.Black);
            mBlack = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }
        return mBlack;
    }

    // The keyword switches as bits, in the order the program lists its keywords.
    private static int KeywordsOn(List<PostUniform> uniforms)
    {
        // The bit advances for keywords that are off too, so each keeps its own position: on, off,
        // on gives 1 + 4 = 5.
        int on = 0, bit = 0;
        foreach (PostUniform uniform in uniforms)
        {
            if (uniform.Kind == PostUniformKind.Keyword)
            {
                on |= uniform.Value.X > 0.5f ? 1 << bit : 0;
                bit++;
            }
        }
        return on;
    }

    /// <summary>
    /// Compiles on first use of a combination, pairing the shared vertex source with the fragment
    /// source specialised for it, then reuses the result until Dispose.
    /// </summary>
    private Program Load(string name, PostProgramSource code, int pass, int keywordsOn)
    {
        if (!mPrograms.TryGetValue((name, pass, keywordsOn), out Program? program))
        {
            program = new Program(Raylib.LoadShaderFromMemory(PostProgramSource.Vertex, code.Specialized(pass, keywordsOn)), []);
            mPrograms[(name, pass, keywordsOn)] = program;
        }
        return program;
    }

    /// <summary>
    /// Cached per program, since the same name can have a different location in another one. A name
    /// the program lacks is cached as -1 and not looked up again.
    /// </summary>
    private static int Location(Program program, string name)
    {
        if (!program.Locations.TryGetValue(name, out int location))
        {
            location = Raylib.GetShaderLocation(program.Shader, name);
            program.Locations[name] = location;
        }
        return location;
    }

    private static void SetVector(Program program, string name, Vector4 value) =>
        Raylib.SetShaderValue(program.Shader, Location(program, name), value, ShaderUniformDataType.Vec4);

    /// <summary>
    /// Lent targets are not visited here: they are back in mFree once End has run, so this belongs
    /// between frames, not between Begin and End.
    /// </summary>
    public void Dispose()
    {
        foreach (Program program in mPrograms.Values)
        {
            Raylib.UnloadShader(program.Shader);
        }
        foreach (Stack<RenderTexture2D> free in mFree.Values)
        {
            foreach (RenderTexture2D target in free)
            {
                Raylib.UnloadRenderTexture(target);
            }
        }
        foreach (RaylibTexture texture in mUploads.Values)
        {
            Raylib.UnloadTexture(texture);
        }
        // The handle stands for the target's existence, as Begin creates the two together.
        if (mSceneImage is not null)
        {
            Raylib.UnloadRenderTexture(mScene);
        }
        if (mBlack.Id != 0)
        {
            Raylib.UnloadTexture(mBlack);
        }
        mPrograms.Clear();
        mFree.Clear();
        mUploads.Clear();
    }
}
