using System.Reflection;
using Vantic.Assets;

namespace Vantic.CrossPromo.Tests.Support;

/// <summary>
/// An assets service that only takes temporary downloads and lets the test finish them; a URL in
/// <see cref="Cached"/> is answered at once, inside the call, as the real service does for its cache.
/// </summary>
public class FakeAssets : DispatchProxy
{
    public List<Download> Started { get; } = [];

    public Dictionary<string, string> Cached { get; } = [];

    /// <summary>When set, every download call throws it.</summary>
    public Exception? Throw { get; set; }

    public static FakeAssets Create(out IAssetsService service)
    {
        service = Create<IAssetsService, FakeAssets>();
        return (FakeAssets)(object)service;
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        if (targetMethod?.Name != nameof(IAssetsService.DownloadTemporaryResource) || args is null)
        {
            throw new NotSupportedException(targetMethod?.Name);
        }

        if (Throw is not null)
        {
            throw Throw;
        }

        var download = new Download((string)args[0]!, (Action<IAssetFileDownloadRequest>?)args[3], (Action<IAssetFileDownloadRequest>?)args[4]);
        if (Cached.TryGetValue(download.Url, out var path))
        {
            download.Succeed(path);
        }
        else
        {
            Started.Add(download);
        }

        return null;
    }

    public sealed record Download(string Url, Action<IAssetFileDownloadRequest>? Succeeded, Action<IAssetFileDownloadRequest>? Failed)
    {
        public void Succeed(string path) => Succeeded?.Invoke(Answer.For("http://unrelated.example/other", path));

        public void Fail() => Failed?.Invoke(Answer.For("http://unrelated.example/other", string.Empty));
    }

    /// <summary>A finished download whose URL deliberately differs from the one asked for.</summary>
    public class Answer : DispatchProxy
    {
        private string _url = string.Empty;
        private string _path = string.Empty;

        public static IAssetFileDownloadRequest For(string url, string path)
        {
            var answer = Create<IAssetFileDownloadRequest, Answer>();
            var self = (Answer)(object)answer;
            self._url = url;
            self._path = path;
            return answer;
        }

        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) => targetMethod?.Name switch
        {
            "get_FileUrl" => _url,
            "get_DestinationPath" => _path,
            _ => throw new NotSupportedException(targetMethod?.Name),
        };
    }
}
