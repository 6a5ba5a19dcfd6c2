using Skyreach.Engine.Core;

namespace Skyreach.Game.Host;

/// <summary>Shows the operation the host asks for (lucky-bag rain, random props) from a template set in the scene.</summary>
public sealed class JOperateFunction : Component
{
    /// <summary>Template path of the lucky-bag rain event.</summary>
    public string? LBR;
    /// <summary>Template path of the random-props event.</summary>
    public string? RP;

    public void AcceptOperate(string type)
    {
        Log.Info("接收到类型" + type + ",请求显示");
        string? template = null;
        if (type == JOperate.LBR) { Log.Info("福袋雨事件处理"); template = LBR; }
        else if (type == JOperate.RP) { Log.Info("随机道具事件处理"); template = RP; }
        if (string.IsNullOrEmpty(template)) return;
        var copy = Templates.Instantiate(template, null, null, Transform);
        copy?.SetActive(true);
    }
}
