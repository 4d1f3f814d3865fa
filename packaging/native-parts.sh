# The native libraries each package must ship beside the program, one "file|what it is" line per
# library; packaging/build.sh stops when one is missing and packaging/check.sh lists them from
# each built package. Sourced by both.
native_parts() {
    case "$1" in
        linux-x64)
            echo "libSDL3.so|the window library (SDL3)"
            echo "libe_sqlite3.so|the store's database (SQLite)"
            echo "Magick.Native-Q8-x64.dll.so|the picture library (Magick.NET)"
            ;;
        win-x64)
            echo "SDL3.dll|the window library (SDL3)"
            echo "e_sqlite3.dll|the store's database (SQLite)"
            echo "Magick.Native-Q8-x64.dll|the picture library (Magick.NET)"
            ;;
        osx-arm64)
            echo "libSDL3.dylib|the window library (SDL3)"
            echo "libe_sqlite3.dylib|the store's database (SQLite)"
            echo "Magick.Native-Q8-arm64.dll.dylib|the picture library (Magick.NET)"
            ;;
        *) echo "no native parts known for '$1'" >&2; return 1 ;;
    esac
}
