using Engine;

namespace Orvel;

public static class OrvelSdkUtils
{
    /// <summary>Puts a certificate file from the game's resources into the data folder, once.</summary>
    public static class CertificateProperties
    {
        /// <returns>The file's path, or the empty text when the game has no such resource.</returns>
        public static string GetSslPemFilePath(string certName)
        {
            ArgumentException.ThrowIfNullOrEmpty(certName);
            string folder = EngineContext.Current?.Folders.PersistentDataPath
                ?? throw new InvalidOperationException("The certificate file needs a running engine for its data folder.");
            string path = Path.Combine(folder, certName);
            if (File.Exists(path))
            {
                Log.Info(path);
                return path;
            }

            TextAsset? resource = Resources.Load<TextAsset>(certName);
            if (resource is null)
            {
                Log.Info("Empty cert");
                return string.Empty;
            }

            Log.Info(path);
            File.WriteAllBytes(path, resource.Bytes);
            Log.Info(path);
            return path;
        }
    }
}
