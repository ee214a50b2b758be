using System.Numerics;
using Platform.Core;
using Platform.Render;
using SlotMatch.Effects;
using SlotMatch.Kit;
using SlotMatch.Sound;

namespace SlotMatch.App.Screens;

/// <summary>
/// Small builders every scene uses, so the screens share one look and one set of application objects: the
/// camera, the loader of the objects that outlive scenes (screen fade, sound manager, sound catalogue, back key) and the
/// "Form/Canvas" root. The pictures, labels and controls they are made of are <see cref="Widgets"/>.
/// </summary>
public static class SceneKit
{
    /// <summary>Fitted by zJarvScreenAdjust, this gives the camera a half height of 568 on the 640 × 1136 canvas: all of it shows.</summary>
    public const float CanvasAspect = 1.46875f;

    /// <summary>Camera, loader and fade point; returns the canvas ("Form/Canvas") to build the screen under.</summary>
    public static Transform Common(World world, Color background)
    {
        var cam = new GameObject(world, "Main Camera") { Tag = "MainCamera" };
        cam.AddComponent(new Camera { Background = background, Depth = 1 });
        cam.AddComponent<zJarvScreenAdjust>().aspectHW = CanvasAspect;

        var loader = new GameObject(world, "SceneObjectLoader").AddComponent<zJarvSceneObjectLoader>();
        loader.LoadSceneObjectList_OnCreate = new Template?[] { zJarvFadeFilter.Template, SoundObjects.ManagerTemplate, MuteKey.Template, SoundObjects.CatalogueTemplate, BackKey.Template };

        var point = new GameObject(world, "FadeFilterPoint");
        point.Transform.LocalPosition = new Vector3(0, 0, -1000);

        var form = new GameObject(world, "Form");
        return new GameObject(world, "Canvas", form.Transform).Transform;
    }
}
